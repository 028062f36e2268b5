using System.Runtime.InteropServices;
using Blinker.Engine;
using Raylib_cs;

namespace Blinker.Desktop.Rendering;

/// <summary>How the scene's edges are smoothed.</summary>
internal enum EdgeSmoothing
{
    None,

    /// <summary>Several samples a pixel: the best edges, and cheap on a GPU.</summary>
    Multisample,

    /// <summary>An edge-finding pass over the finished picture: a fraction of multisampling's cost on a software rasteriser.</summary>
    PostPass,
}

/// <summary>
/// Where the 3D scene is drawn: a render texture at the quality's share of the window, multisampled when the
/// quality asks for it, then stretched over the window (its edges smoothed on the way when asked) before the UI
/// is painted at full size. At full size without smoothing the scene goes straight to the window, which saves a
/// copy of every pixel.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private SmoothEdgesShader? _smooth;
    private bool _smoothing;
    private RenderTexture2D _texture;
    private bool _hasTexture;
    private uint _msaaFbo, _msaaColor, _msaaDepth;
    private int _msaaSamples, _msaaRefused;
    private bool _warnedNoMsaa;

    /// <summary>Size of the picture the scene is drawn at, in pixels.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Samples per pixel of the scene; 0 without multisampling.</summary>
    public int Samples => _msaaSamples;

    /// <summary>True when the scene is drawn straight into the window.</summary>
    public bool Direct { get; private set; }

    /// <summary>The scene's picture size for a window and a resolution scale.</summary>
    public static (int Width, int Height) SizeFor(int windowWidth, int windowHeight, float scale)
        => (Math.Max(1, (int)MathF.Round(windowWidth * scale)), Math.Max(1, (int)MathF.Round(windowHeight * scale)));

    /// <summary>True while the picture's edges are smoothed after it is drawn.</summary>
    public bool PostSmoothing => _smoothing;

    public void Begin(int windowWidth, int windowHeight, float scale, int samples, bool postPass = false)
    {
        _smoothing = postPass;
        if (postPass) samples = 0;
        if (samples > 0 && !GlExtras.Available)
        {
            if (!_warnedNoMsaa) Log.Warning("Multisampling is not available with this OpenGL; the scene is drawn without it.");
            _warnedNoMsaa = true;
            samples = 0;
        }
        (Width, Height) = SizeFor(windowWidth, windowHeight, scale);
        Direct = Width == windowWidth && Height == windowHeight && samples == 0 && !postPass;
        if (Direct)
        {
            ReleaseTexture();
            ReleaseMsaa();
            return;
        }
        if (!_hasTexture || _texture.Texture.Width != Width || _texture.Texture.Height != Height)
        {
            ReleaseTexture();
            _texture = Raylib.LoadRenderTexture(Width, Height);
            Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_texture.Texture, TextureWrap.Clamp);
            _hasTexture = true;
            ReleaseMsaa();
        }
        if (samples != _msaaSamples) ReleaseMsaa();
        if (samples > 0 && _msaaFbo == 0 && samples != _msaaRefused) MakeMsaa(samples);
        // Texture mode only needs the framebuffer and its size, so the multisampled one goes in the same way.
        Raylib.BeginTextureMode(_msaaFbo != 0 ? _texture with { Id = _msaaFbo } : _texture);
    }

    public void End(int windowWidth, int windowHeight)
    {
        if (Direct) return;
        Raylib.EndTextureMode();
        if (_msaaFbo != 0)
        {
            Rlgl.BindFramebuffer(GlExtras.ReadFramebuffer, _msaaFbo);
            Rlgl.BindFramebuffer(GlExtras.DrawFramebuffer, _texture.Id);
            GlExtras.Blit(Width, Height);
            Rlgl.BindFramebuffer(GlExtras.Framebuffer, 0);
        }
        // Copied over, not blended: the scene's alpha is whatever its see-through surfaces left there.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (_smoothing)
        {
            _smooth ??= new SmoothEdgesShader();
            _smooth.SetSize(Width, Height);
            Raylib.BeginShaderMode(_smooth.Shader);
        }
        Raylib.DrawTexturePro(_texture.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, windowWidth, windowHeight),
            System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        if (_smoothing) Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        ReleaseTexture();
        ReleaseMsaa();
        _smooth?.Dispose();
        _smooth = null;
    }

    private void MakeMsaa(int samples)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return;
        _msaaColor = GlExtras.MultisampleRenderbuffer(samples, GlExtras.Rgba8, Width, Height);
        _msaaDepth = GlExtras.MultisampleRenderbuffer(samples, GlExtras.Depth24, Width, Height);
        Rlgl.FramebufferAttach(fbo, _msaaColor, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(fbo, _msaaDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        _msaaFbo = fbo;
        _msaaSamples = samples;
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Log.Warning($"A {samples}x multisampled scene buffer could not be made; the scene is drawn without multisampling.");
            ReleaseMsaa();
            _msaaRefused = samples; // not again every frame at this setting
        }
    }

    private void ReleaseMsaa()
    {
        if (_msaaFbo != 0) Rlgl.UnloadFramebuffer(_msaaFbo);
        GlExtras.DeleteRenderbuffer(_msaaColor);
        GlExtras.DeleteRenderbuffer(_msaaDepth);
        _msaaFbo = _msaaColor = _msaaDepth = 0;
        _msaaSamples = 0;
    }

    private void ReleaseTexture()
    {
        if (_hasTexture) Raylib.UnloadRenderTexture(_texture);
        _hasTexture = false;
    }
}

/// <summary>
/// The OpenGL calls for multisampled buffers that Raylib does not wrap, taken from the loader inside Raylib's
/// own library (it exports its function pointers). Where it does not, multisampling is simply unavailable.
/// </summary>
internal static unsafe class GlExtras
{
    public const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    public const int Rgba8 = 0x8058, Depth24 = 0x81A6;
    private const int Renderbuffer = 0x8D41, ColorBufferBit = 0x4000, Nearest = 0x2600;

    // The loader's slots, read at each call: a window closed and opened again may load OpenGL afresh at
    // other addresses, so the pointers in the slots are not kept.
    private static nint* _genRenderbuffers, _deleteRenderbuffers, _bindRenderbuffer, _renderbufferStorageMultisample, _blitFramebuffer;
    private static int _state; // 0 not looked up, 1 available, -1 not

    public static bool Available
    {
        get
        {
            if (_state == 0) _state = Load() ? 1 : -1;
            return _state == 1 && *_genRenderbuffers != 0 && *_deleteRenderbuffers != 0 && *_bindRenderbuffer != 0
                && *_renderbufferStorageMultisample != 0 && *_blitFramebuffer != 0;
        }
    }

    public static uint MultisampleRenderbuffer(int samples, int format, int width, int height)
    {
        uint id;
        ((delegate* unmanaged<int, uint*, void>)*_genRenderbuffers)(1, &id);
        var bind = (delegate* unmanaged<int, uint, void>)*_bindRenderbuffer;
        bind(Renderbuffer, id);
        ((delegate* unmanaged<int, int, int, int, int, void>)*_renderbufferStorageMultisample)(Renderbuffer, samples, format, width, height);
        bind(Renderbuffer, 0);
        return id;
    }

    public static void DeleteRenderbuffer(uint id)
    {
        if (id != 0 && Available) ((delegate* unmanaged<int, uint*, void>)*_deleteRenderbuffers)(1, &id);
    }

    /// <summary>
    /// Hands what has been drawn so far to the GPU. A software rasteriser only starts on its queued work at a
    /// flush, so one in the middle of a frame lets its threads fill pixels while the rest is still being sent.
    /// </summary>
    public static void Flush()
    {
        if (_glFlush == 0 && !_flushLookedUp)
        {
            _flushLookedUp = true;
            // Our own hold on the system's OpenGL library keeps the entry point where it is while windows
            // come and go; elsewhere than Linux there is no software rasteriser to wait on, so no flush.
            if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out var gl)
                && NativeLibrary.TryGetExport(gl, "glFlush", out var flush)) _glFlush = flush;
        }
        if (_glFlush != 0) ((delegate* unmanaged<void>)_glFlush)();
    }

    private static nint _glFlush;
    private static bool _flushLookedUp;

    /// <summary>Copies (and resolves) the colour of the bound read framebuffer into the bound draw framebuffer.</summary>
    public static void Blit(int width, int height)
        => ((delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)*_blitFramebuffer)(
            0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);

    /// <summary>The OpenGL renderer's name ("llvmpipe (LLVM ...)", a GPU's model), or "" when it cannot be asked.</summary>
    public static string RendererName()
    {
        if (_state == 0) _state = Load() ? 1 : -1;
        if (_getString == null || *_getString == 0) return "";
        var text = ((delegate* unmanaged<int, nint>)*_getString)(0x1F01);
        return text == 0 ? "" : Marshal.PtrToStringAnsi(text) ?? "";
    }

    /// <summary>True when OpenGL is drawn by the processor (Mesa's llvmpipe or softpipe, SwiftShader) rather than a GPU.</summary>
    public static bool IsSoftware(string renderer)
        => renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
           || renderer.Contains("swiftshader", StringComparison.OrdinalIgnoreCase) || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    private static nint* _getString;

    private static bool Load()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return false;
        nint* Slot(string name) => NativeLibrary.TryGetExport(lib, name, out var slot) ? (nint*)slot : null;
        _genRenderbuffers = Slot("glad_glGenRenderbuffers");
        _deleteRenderbuffers = Slot("glad_glDeleteRenderbuffers");
        _bindRenderbuffer = Slot("glad_glBindRenderbuffer");
        _renderbufferStorageMultisample = Slot("glad_glRenderbufferStorageMultisample");
        _blitFramebuffer = Slot("glad_glBlitFramebuffer");
        _getString = Slot("glad_glGetString");
        return _genRenderbuffers != null && _deleteRenderbuffers != null && _bindRenderbuffer != null
            && _renderbufferStorageMultisample != null && _blitFramebuffer != null;
    }
}
