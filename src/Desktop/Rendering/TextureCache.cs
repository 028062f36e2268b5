using Raylib_cs;
using EngineTexture = Blinker.Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Blinker.Desktop.Rendering;

/// <summary>
/// GPU copies of the textures the game paints in code. A texture goes up on first use (or ahead, with
/// <see cref="Prepare"/>) and again whenever its version changes; it stays up as long as the game holds the
/// texture, however long it goes undrawn, and is unloaded once the game has let it go.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public GpuTexture Gpu;
        public int Version;
        public bool Clamped;
    }

    private readonly WeakCache<EngineTexture, Entry> _entries = new();

    /// <summary>Raylib's 1 x 1 white texture, for surfaces without a picture.</summary>
    private const int TextureMinFilter = 0x2801, LinearMipmapNearest = 0x2701;

    public static GpuTexture White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public int Count => _entries.Count;

    /// <summary>
    /// The GPU texture for <paramref name="texture"/>. UI pictures ask for <paramref name="clampEdges"/>, so a
    /// sprite's edge does not pick up its opposite edge even when the texture repeats on 3D surfaces.
    /// </summary>
    public GpuTexture Get(EngineTexture? texture, long frame, bool clampEdges = false)
    {
        if (texture is null) return White;
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Gpu = Upload(texture), Version = texture.Version, Clamped = !texture.Repeat };
            _entries.Add(texture, e);
        }
        else if (e.Version != texture.Version)
        {
            // Sent again whole, mipmaps made on the CPU: updating in place would make them on the GPU (see Upload).
            Raylib.UnloadTexture(e.Gpu);
            e.Gpu = Upload(texture);
            e.Version = texture.Version;
            e.Clamped = !texture.Repeat;
        }
        var clamp = clampEdges || !texture.Repeat;
        if (clamp != e.Clamped)
        {
            Raylib.SetTextureWrap(e.Gpu, clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
            e.Clamped = clamp;
        }
        return e.Gpu;
    }

    /// <summary>Uploads <paramref name="texture"/> now if it is not up yet, so its first draw does not wait for it.</summary>
    public void Prepare(EngineTexture? texture, bool clampEdges = false)
    {
        if (texture is null || _entries.TryGetValue(texture, out var e) && e.Version == texture.Version) return;
        Get(texture, 0, clampEdges);
    }

    /// <summary>Unloads the textures the game no longer holds; returns how many.</summary>
    public int Sweep() => _entries.Sweep(static e => Raylib.UnloadTexture(e.Gpu));

    public void Dispose() => _entries.Clear(static e => Raylib.UnloadTexture(e.Gpu));

    private static unsafe GpuTexture Upload(EngineTexture texture)
    {
        GpuTexture gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            if (texture.Smooth)
            {
                // Mipmaps keep a road texture seen at a grazing angle from shimmering. Made here on the CPU and sent
                // with the picture: made on the GPU, a software rasteriser first finishes the frame it is drawing.
                var chain = Raylib.ImageCopy(image);
                Raylib.ImageMipmaps(ref chain);
                gpu = Raylib.LoadTextureFromImage(chain);
                Raylib.UnloadImage(chain);
            }
            else
            {
                gpu = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        // Smooth within a mipmap, the nearest mipmap: half the reads of blending two, and on the city's pictures
        // (asphalt, paving, facades) the step between mipmaps does not show.
        if (texture.Smooth) Rlgl.TextureParameters(gpu.Id, TextureMinFilter, LinearMipmapNearest);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }
}
