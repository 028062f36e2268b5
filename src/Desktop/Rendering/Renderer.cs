using System.Diagnostics;
using System.Numerics;
using Blinker.Desktop.UI;
using Blinker.Engine;
using Blinker.Engine.Hosting;
using Raylib_cs;
using EngineMaterial = Blinker.Engine.Material;
using GpuTexture = Raylib_cs.Texture2D;
using RlMaterial = Raylib_cs.Material;

namespace Blinker.Desktop.Rendering;

/// <summary>Counts of the last frame drawn, for the frame-time report and for tuning.</summary>
internal readonly record struct RenderStats(int Drawn, int Culled, int Particles, double Milliseconds);

/// <summary>
/// Draws the loaded scenes through the main camera, then the UI over them. One pass: sky, opaque surfaces
/// grouped by material and mesh, see-through surfaces far to near, particles; the pieces (meshes, textures,
/// shaders, surface settings) live in their own caches so shadows, batching or a richer sky can slot in.
/// </summary>
internal sealed class Renderer : IRenderBackend, IDisposable
{
    private const int SweepEveryFrames = 300;

    private static readonly Vector3 DefaultZenith = new(0.30f, 0.52f, 0.86f);
    private static readonly Vector3 DefaultHorizon = new(0.78f, 0.87f, 0.96f);
    private static readonly Vector3 DefaultGround = new(0.42f, 0.43f, 0.42f);
    private static readonly EngineMaterial FallbackMaterial = EngineMaterial.Colored(new Engine.Color(0.8f, 0.8f, 0.8f), "Default");

    private readonly LitShader _lit = new();
    private readonly SkyShader _sky = new();
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly Dictionary<EngineMaterial, Surface> _surfaces = [];
    private readonly List<EngineMaterial> _staleSurfaces = [];
    private readonly UiPainter _ui;
    private readonly List<DrawItem> _opaque = [];
    private readonly List<DrawItem> _seeThrough = [];
    private readonly List<ParticleSystem> _particleSystems = [];
    private readonly Stopwatch _watch = new();
    private RlMaterial _litMaterial;
    private RlMaterial _skyMaterial;
    private GpuTexture _particleDot;
    private long _frame;
    private int _nextSurfaceId;

    public Renderer()
    {
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit.Shader;
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _sky.Shader;
        var dot = Raylib.GenImageGradientRadial(32, 32, 0.2f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _particleDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_particleDot, TextureFilter.Bilinear);
        _ui = new UiPainter(_textures);
    }

    public RenderStats LastFrame { get; private set; }

    public UiPainter Ui => _ui;

    public void Render()
    {
        _watch.Restart();
        _frame++;
        var camera = Camera.main;
        int drawn = 0, culled = 0, particles = 0;
        if (camera is null) Raylib.ClearBackground(Raylib_cs.Color.Black);
        else DrawWorld(camera, out drawn, out culled, out particles);
        _ui.Paint(_frame);
        if (_frame % SweepEveryFrames == 0) Sweep();
        LastFrame = new RenderStats(drawn, culled, particles, _watch.Elapsed.TotalMilliseconds);
    }

    private void DrawWorld(Camera camera, out int drawn, out int culled, out int particles)
    {
        var t = camera.transform;
        var eye = t.position;
        var forward = t.forward;
        var up = t.up;
        var near = Math.Max(0.01f, camera.nearClipPlane);
        var far = Math.Max(near + 0.1f, camera.farClipPlane);
        var width = Math.Max(1, Raylib.GetRenderWidth());
        var height = Math.Max(1, Raylib.GetRenderHeight());
        var fov = Math.Clamp(camera.fieldOfView, 1f, 179f);

        var (zenith, horizon, ground) = SkyColors();
        if (camera.clearFlags == CameraClear.SolidColor) Raylib.ClearBackground(Conversions.ToRaylib(camera.backgroundColor with { a = 1 }));
        else Raylib.ClearBackground(Conversions.ToRaylib(new Engine.Color(horizon.X, horizon.Y, horizon.Z)));

        Rlgl.SetClipPlanes(near, far);
        var view = new Camera3D(eye, eye + forward, up, fov, CameraProjection.Perspective);
        Raylib.BeginMode3D(view);

        if (camera.clearFlags == CameraClear.Skybox) DrawSky(eye, near, far, zenith, horizon, ground);

        var frustum = Frustum.FromCamera(eye, forward, up, fov * MathX.Deg2Rad, width / (float)height, near, far);
        Collect(frustum, eye, out culled);
        _lit.SetScene(Lighting(eye));

        foreach (var item in _opaque) Draw(item);
        foreach (var item in _seeThrough) Draw(item);
        drawn = _opaque.Count + _seeThrough.Count;

        particles = DrawParticles(view);
        Raylib.EndMode3D();
    }

    private void Collect(in Frustum frustum, Vector3 eye, out int culled)
    {
        _opaque.Clear();
        _seeThrough.Clear();
        _particleSystems.Clear();
        culled = 0;
        foreach (var go in Runtime.AllObjects(includeInactive: false))
        {
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case MeshRenderer { enabled: true, IsDestroyed: false, mesh: { } mesh } r:
                        var gpu = _meshes.Get(mesh, _frame);
                        if (gpu is null) break;
                        var world = r.transform.localToWorldMatrix;
                        var center = Vector3.Transform(gpu.Center, world);
                        var radius = gpu.Radius * MaxScale(world);
                        if (!frustum.Intersects(center, radius))
                        {
                            culled++;
                            break;
                        }
                        var surface = SurfaceOf(r.sharedMaterial ?? FallbackMaterial);
                        var item = new DrawItem(gpu, surface, world, Vector3.DistanceSquared(center, eye));
                        (surface.SeeThrough ? _seeThrough : _opaque).Add(item);
                        break;
                    case ParticleSystem { enabled: true, IsDestroyed: false, particleCount: > 0 } p:
                        _particleSystems.Add(p);
                        break;
                }
            }
        }
        _opaque.Sort(static (a, b) => a.Surface.Id != b.Surface.Id ? a.Surface.Id.CompareTo(b.Surface.Id) : a.Mesh.GetHashCode().CompareTo(b.Mesh.GetHashCode()));
        _seeThrough.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
    }

    private unsafe void Draw(in DrawItem item)
    {
        var s = item.Surface;
        var maps = _litMaterial.Maps;
        maps[(int)MaterialMapIndex.Albedo].Color = s.Color;
        maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(s.MainTexture, _frame);
        // The emission map rides in the second texture slot ("texture1" in the shader).
        maps[(int)MaterialMapIndex.Metalness].Texture = _textures.Get(s.EmissionMap, _frame);
        _lit.SetSurface(s.State);
        Raylib.DrawMesh(item.Mesh.Mesh, _litMaterial, Conversions.ToRaylib(item.World));
    }

    private void DrawSky(Vector3 eye, float near, float far, Vector3 zenith, Vector3 horizon, Vector3 ground)
    {
        _sky.SetColors(zenith, horizon, ground);
        var radius = Math.Clamp(far * 0.5f, near * 4f, 5000f);
        var world = Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(eye);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.DisableDepthTest();
        Raylib.DrawMesh(_meshes.Primitive(PrimitiveType.Sphere).Mesh, _skyMaterial, Conversions.ToRaylib(world));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private int DrawParticles(Camera3D view)
    {
        if (_particleSystems.Count == 0) return 0;
        var count = 0;
        Rlgl.DrawRenderBatchActive();
        // Particles are soft and see-through: they test depth against the scene but do not hide each other.
        Rlgl.DisableDepthMask();
        foreach (var system in _particleSystems)
        {
            var list = system.Particles;
            for (var i = 0; i < list.Count; i++)
            {
                var p = list[i];
                if (p.Color.a <= 0.004f || p.Size <= 0) continue;
                Raylib.DrawBillboard(view, _particleDot, p.Position, p.Size, Conversions.ToRaylib(p.Color));
                count++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        return count;
    }

    private (Vector3 Zenith, Vector3 Horizon, Vector3 Ground) SkyColors()
    {
        var zenith = DefaultZenith;
        var horizon = DefaultHorizon;
        var ground = DefaultGround;
        if (RenderSettings.skybox is { } sky)
        {
            zenith = sky.HasProperty("_SkyColor") ? Conversions.Rgb(sky.GetColor("_SkyColor")) : sky.HasProperty("_Color") ? Conversions.Rgb(sky.color) : zenith;
            if (sky.HasProperty("_HorizonColor")) horizon = Conversions.Rgb(sky.GetColor("_HorizonColor"));
            if (sky.HasProperty("_GroundColor")) ground = Conversions.Rgb(sky.GetColor("_GroundColor"));
        }
        if (RenderSettings.fog)
        {
            // The far city fades into the fog, so the horizon should fade into it too.
            var fog = Conversions.Rgb(RenderSettings.fogColor);
            horizon = Vector3.Lerp(horizon, fog, 0.8f);
            ground = Vector3.Lerp(ground, fog, 0.8f);
        }
        return (zenith, horizon, ground);
    }

    private static SceneLighting Lighting(Vector3 eye)
    {
        var sun = RenderSettings.sun;
        if (sun is null || !sun.isActiveAndEnabled) sun = FindDirectionalLight();
        var direction = sun is null ? new Vector3(0, -1, 0) : Vector3.Normalize(sun.transform.forward);
        var color = sun is null ? Vector3.Zero : Conversions.Rgb(sun.color) * sun.intensity;
        var fogMode = !RenderSettings.fog ? 0 : RenderSettings.fogMode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        };
        return new SceneLighting(direction, color, Conversions.Rgb(RenderSettings.ambientLight), eye, fogMode,
            RenderSettings.fogDensity, Conversions.Rgb(RenderSettings.fogColor));
    }

    private static Light? FindDirectionalLight()
    {
        foreach (var go in Runtime.AllObjects(includeInactive: false))
            if (go.GetComponent<Light>() is { enabled: true, type: LightType.Directional } light) return light;
        return null;
    }

    private Surface SurfaceOf(EngineMaterial m)
    {
        if (!_surfaces.TryGetValue(m, out var s))
        {
            s = new Surface { Id = _nextSurfaceId++ };
            _surfaces[m] = s;
        }
        s.LastUsedFrame = _frame;
        if (s.Version == m.Version && s.Filled) return s;
        var color = m.color;
        s.Color = Conversions.ToRaylib(color);
        s.MainTexture = m.mainTexture;
        s.EmissionMap = m.emissionOn ? m.emissionMap : null;
        s.State = new SurfaceState(m.emissionOn ? Conversions.Rgb(m.emissionColor) : Vector3.Zero, m.mainTextureOffset, m.mainTextureScale, m.unlit);
        s.SeeThrough = m.transparent || color.a < 0.999f;
        s.Version = m.Version;
        s.Filled = true;
        return s;
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private void Sweep()
    {
        _meshes.Sweep(_frame);
        _textures.Sweep(_frame);
        _ui.Sweep(_frame);
        _staleSurfaces.Clear();
        foreach (var (m, s) in _surfaces)
            if (_frame - s.LastUsedFrame > SweepEveryFrames * 2) _staleSurfaces.Add(m);
        foreach (var m in _staleSurfaces) _surfaces.Remove(m);
    }

    public unsafe void Dispose()
    {
        _ui.Dispose();
        // The materials must not free textures and shaders that the caches own.
        foreach (var material in new[] { _litMaterial, _skyMaterial })
        {
            for (var i = 0; i < 2; i++) material.Maps[i].Texture = TextureCache.White;
            Raylib.MemFree(material.Maps);
        }
        Raylib.UnloadTexture(_particleDot);
        _textures.Dispose();
        _meshes.Dispose();
        _lit.Dispose();
        _sky.Dispose();
    }

    /// <summary>What a material asks of the GPU, rebuilt only when the material changes.</summary>
    private sealed class Surface
    {
        public int Id;
        public int Version;
        public bool Filled;
        public long LastUsedFrame;
        public Raylib_cs.Color Color;
        public Engine.Texture2D? MainTexture;
        public Engine.Texture2D? EmissionMap;
        public SurfaceState State;
        public bool SeeThrough;
    }

    private readonly record struct DrawItem(GpuMesh Mesh, Surface Surface, Matrix4x4 World, float DistanceSquared);
}

/// <summary>The six planes of a camera's view, for throwing away what it cannot see.</summary>
internal readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    private Frustum(in Matrix4x4 m)
    {
        // Planes of a row-vector view-projection matrix, clip depth 0..1 (System.Numerics convention).
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Make(c4 + c1);
        _right = Make(c4 - c1);
        _bottom = Make(c4 + c2);
        _top = Make(c4 - c2);
        _near = Make(c3);
        _far = Make(c4 - c3);
    }

    public static Frustum FromCamera(Vector3 eye, Vector3 forward, Vector3 up, float fovYRadians, float aspect, float near, float far)
    {
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fovYRadians, aspect, near, far);
        return new Frustum(view * projection);
    }

    public bool Intersects(Vector3 center, float radius)
        => Inside(_left, center, radius) && Inside(_right, center, radius) && Inside(_bottom, center, radius)
           && Inside(_top, center, radius) && Inside(_near, center, radius) && Inside(_far, center, radius);

    private static bool Inside(in Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
}
