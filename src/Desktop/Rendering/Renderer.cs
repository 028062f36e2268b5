using System.Diagnostics;
using System.Numerics;
using Blinker.Desktop.UI;
using Blinker.Engine;
using Blinker.Engine.Hosting;
using Raylib_cs;
using EngineMaterial = Blinker.Engine.Material;
using GpuTexture = Raylib_cs.Texture2D;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using Transform = Blinker.Engine.Transform;

namespace Blinker.Desktop.Rendering;

/// <summary>Counts of the last frame drawn, for the frame-time report and for tuning.</summary>
internal readonly record struct RenderStats(int Drawn, int Culled, int Particles, double Milliseconds)
{
    /// <summary>Draw calls for surfaces (merged batches and meshes drawn alone), not counting glows and the sky.</summary>
    public int DrawCalls { get; init; }

    /// <summary>Scenery batches drawn, and how many renderers they held.</summary>
    public int Batches { get; init; }
    public int Batched { get; init; }

    public int Lights { get; init; }
    public int Shadows { get; init; }

    /// <summary>Triangles of merged scenery sent (far cells send their simpler meshes).</summary>
    public int SceneryTriangles { get; init; }

    /// <summary>Scenery batches and moving things left out as hidden behind buildings (counted in <see cref="Culled"/> too).</summary>
    public int Hidden { get; init; }

    /// <summary>Boxes drawn into the occlusion picture.</summary>
    public int Occluders { get; init; }
}

/// <summary>
/// Draws the loaded scenes through the main camera into the scene target, then the UI over them at the
/// window's size. The passes: merged scenery batches and other solid surfaces near to far, the sky behind
/// them, soft shadows, lamp light pools, see-through surfaces far to near, beams and halos, particles.
/// </summary>
internal sealed partial class Renderer : IRenderBackend, IModelPictureRenderer, IDisposable
{
    private const int SweepEveryFrames = 300;

    /// <summary>This many copies of one mesh in one material are drawn in one instanced call.</summary>
    private const int InstanceFrom = 8;

    /// <summary>Round primitives smaller than this many pixels across are drawn with the coarse mesh.</summary>
    private const float CoarseBelowPixels = 24f;

    /// <summary>Groups of moving things under one root throw one shadow, unless they spread wider than this.</summary>
    private const float OneShadowUpTo = 12f;

    private static readonly Vector3 DefaultZenith = new(0.30f, 0.52f, 0.86f);
    private static readonly Vector3 DefaultHorizon = new(0.78f, 0.87f, 0.96f);
    private static readonly Vector3 DefaultGround = new(0.42f, 0.43f, 0.42f);
    private static readonly EngineMaterial FallbackMaterial = EngineMaterial.Colored(new Engine.Color(0.8f, 0.8f, 0.8f), "Default");

    // Lit surfaces, one by one and instanced; the variants with lamps are used only while lamps light the scene.
    private readonly LitShader _litPlain = new(instanced: false, lamps: false);
    private readonly LitShader _litInstancedPlain = new(instanced: true, lamps: false);
    private readonly LitShader _litLamps = new(instanced: false, lamps: true);
    private readonly LitShader _litInstancedLamps = new(instanced: true, lamps: true);
    private readonly DepthShader _depth = new();
    private LitShader _lit, _litInstanced;
    private readonly SkyShader _sky = new();
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly StaticBatcher _batcher;
    private readonly FrameBatch _merged = new();
    private readonly SceneTarget _target = new();
    private readonly SceneEffects _effects = new();
    private readonly WeakCache<EngineMaterial, Surface> _surfaces = new();
    private readonly UiPainter _ui;
    private readonly List<DrawItem> _opaque = [];
    private readonly List<DrawItem> _seeThrough = [];
    private readonly List<(SceneryBatch Batch, float Distance)> _visibleBatches = [];
    private readonly OcclusionBuffer _occlusion = new();
    private readonly List<(Vector3 Min, Vector3 Max)> _occluders = [];
    private bool _occlusionDrawn;
    private float _far;
    private int _hidden;
    private float _farFrom = float.MaxValue;
    private readonly List<ParticleSystem> _particleSystems = [];
    private readonly List<LampGlow> _glows = [];
    private readonly List<(PointLight Light, float Distance)> _lightCandidates = [];
    private readonly List<PointLight> _lights = [];
    private readonly List<MeshRenderer> _casters = [];
    private readonly List<ShadowCaster> _shadows = [];
    private readonly Dictionary<Transform, List<MeshRenderer>> _casterGroups = new(ReferenceEqualityComparer.Instance);
    private readonly List<Transform> _emptyCasterGroups = [];
    private readonly Stopwatch _watch = new();
    private Matrix4x4[] _instances = new Matrix4x4[64];
    private RlMaterial _litMaterial;
    private RlMaterial _instancedMaterial;
    private RlMaterial _depthMaterial;
    private RlMaterial _skyMaterial;
    private GpuTexture _clouds;
    private long _frame;
    private float _pixelsAcrossAtOneMetre;
    private int _nextSurfaceId;
    private int _drawCalls, _sceneryTriangles;
    private int _unloadsSeen, _loadsSeen;
    private readonly Queue<(object Thing, int Tries)> _toPrepare = new();
    private readonly HashSet<object> _queued = new(ReferenceEqualityComparer.Instance);

    public Renderer()
    {
        _batcher = new StaticBatcher(_meshes);
        _lit = _litPlain;
        _litInstanced = _litInstancedPlain;
        _litMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth.Shader;
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _sky.Shader;
        _clouds = CloudNoise(128);
        unsafe { _skyMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _clouds; }
        _ui = new UiPainter(_textures);
    }

    public RenderStats LastFrame { get; private set; }

    /// <summary>Whether the last frame drew a 3D scene (a camera was there).</summary>
    public bool DrewWorld { get; private set; }

    /// <summary>Scenery triangles sent over every frame drawn so far, for the average in the frame-time report.</summary>
    public long SceneryTrianglesSent { get; private set; }

    /// <summary>What <see cref="SceneryTrianglesSent"/> would have been with every cell drawn whole.</summary>
    public long SceneryTrianglesWhole { get; private set; }

    public UiPainter Ui => _ui;

    /// <summary>When false, the UI is left out (the benchmark's plain loop draws none).</summary>
    public bool PaintUi { get; set; } = true;

    /// <summary>When false, static scenery is drawn renderer by renderer like everything else (for comparison).</summary>
    public bool Batching { get; set; } = true;

    /// <summary>
    /// Whether scenery cells and moving things hidden behind the buildings (<see cref="Occluder"/> boxes) are left out;
    /// <c>BLINKER_OCCLUSION=off</c> draws them all, for comparing.
    /// </summary>
    public bool Occlusion { get; set; } = !string.Equals(Environment.GetEnvironmentVariable("BLINKER_OCCLUSION"), "off", StringComparison.OrdinalIgnoreCase);

    /// <summary>Size of the picture the 3D scene was last drawn at.</summary>
    public (int Width, int Height) SceneSize => (_target.Width, _target.Height);

    /// <summary>Multisampling of the last scene picture (0: none).</summary>
    public int SceneSamples => _target.Samples;

    internal StaticBatcher Batcher => _batcher;

    /// <summary>
    /// How the quality's anti-aliasing is met: multisampling on a GPU; on a software rasteriser, where 4x
    /// multisampling at full size costs more than the rest of the frame, a smoothing pass over the finished picture.
    /// </summary>
    public EdgeSmoothing Smoothing { get; set; } = SmoothingFor(GlExtras.RendererName(), Environment.GetEnvironmentVariable("BLINKER_EDGE_SMOOTHING"));

    /// <summary>The smoothing for an OpenGL renderer; <paramref name="asked"/> ("multisample", "post") overrides it, for comparing the two.</summary>
    internal static EdgeSmoothing SmoothingFor(string renderer, string? asked) => asked?.Trim().ToLowerInvariant() switch
    {
        "multisample" => EdgeSmoothing.Multisample,
        "post" => EdgeSmoothing.PostPass,
        _ => GlExtras.IsSoftware(renderer) ? EdgeSmoothing.PostPass : EdgeSmoothing.Multisample,
    };

    private int Multisamples => Smoothing == EdgeSmoothing.Multisample ? QualitySettings.antiAliasing : 0;
    private bool SmoothsAfter => Smoothing == EdgeSmoothing.PostPass && QualitySettings.antiAliasing > 0;

    /// <summary>When set (by a bench), each frame's passes are timed into it.</summary>
    internal PassProfile? Profile { get; set; }

    private long _passTriangles;
    private int _passDraws;

    private void EndPass(Pass pass)
    {
        if (Profile is not { } p) return;
        p.End(pass, _passTriangles, _passDraws);
        _passTriangles = 0;
        _passDraws = 0;
    }

    public void Render()
    {
        _watch.Restart();
        _frame++;
        _drawCalls = 0;
        _sceneryTriangles = 0;
        CollectMs = BatchBuildMs = 0;
        Profile?.BeginFrame();
        // Before anything of this frame is drawn: a software rasteriser still busy with a frame makes an upload wait for it.
        PrepareSome(_watch, PrepareBudgetMs);
        PrepareMs = _watch.Elapsed.TotalMilliseconds;
        EndPass(Pass.Uploads);
        var settling = SceneManager.Settling;
        // A scene still being built over several frames is not drawn half made: the loading screen shows how far it is.
        if (SceneManager.LoadProgress is { } progress && !settling)
        {
            // What the scene holds so far goes up behind the bar, not in its first frames of play.
            QueueWhatScenesHold();
            PrepareSome(_watch, LoadingPrepareBudgetMs);
            _ui.PaintLoading(progress);
            DrewWorld = false;
            LastFrame = new RenderStats(0, 0, 0, _watch.Elapsed.TotalMilliseconds);
            return;
        }
        if (settling)
        {
            if (!_settle.Active) _settle = new SettleCounts { Active = true };
            _settle.Frames++;
            PrepareSome(_watch, SettlePrepareBudgetMs);
        }
        else _settle = default;
        // The first frame of play starts everything and builds the interface at its end, so the world is drawn behind the bar
        // from the next one, beside the painter threads painting the interface's pictures.
        var shown = Camera.main;
        var camera = !settling || _settle.Frames >= 2 ? shown : null;
        var stats = new RenderStats(0, 0, 0, 0);
        var width = Math.Max(1, Raylib.GetRenderWidth());
        var height = Math.Max(1, Raylib.GetRenderHeight());
        // While the scene settles its pictures are still being painted: the interface waits for them rather than
        // painting them here, on the main thread.
        var paintUi = PaintUi && (!settling || _toPrepare.Count == 0 && camera == shown);
        if (camera is null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            if (paintUi) _ui.Paint(_frame);
        }
        else
        {
            _target.Begin(width, height, QualitySettings.resolutionScale, Multisamples, postPass: SmoothsAfter);
            stats = DrawWorld(camera, _target.Width, _target.Height);
            _target.End(width, height);
            EndPass(Pass.Copy);
            if (paintUi) _ui.Paint(_frame);
            EndPass(Pass.Ui);
        }
        DrewWorld = camera is not null && !settling;
        if (settling)
        {
            // Drawn in full but never shown: the loading screen goes over it before the frame is presented.
            if (camera is not null) _settle.WorldDraws++;
            if (paintUi) _settle.UiPaints++;
            _ui.PaintLoading(SceneManager.LoadProgress ?? 1f);
        }
        if (SceneManager.UnloadCount != _unloadsSeen)
        {
            _unloadsSeen = SceneManager.UnloadCount;
            ReleaseUnloaded(drewWorld: camera is not null);
        }
        else if (_frame % SweepEveryFrames == 0) Sweep();
        if (SceneManager.LoadCount != _loadsSeen)
        {
            _loadsSeen = SceneManager.LoadCount;
            QueueWhatScenesHold();
        }
        SceneryTrianglesSent += _sceneryTriangles;
        LastFrame = stats with { Milliseconds = _watch.Elapsed.TotalMilliseconds, DrawCalls = _drawCalls, SceneryTriangles = _sceneryTriangles };
    }

    /// <summary>This frame's walk of the scene (static renderers new to the batcher are placed in it), for the frame log.</summary>
    internal double CollectMs { get; private set; }

    /// <summary>This frame's building of scenery batches and shadow cells, for the frame log.</summary>
    internal double BatchBuildMs { get; private set; }

    /// <summary>The world drawn this many times behind the loading screen before play is shown.</summary>
    internal const int SettleWorldDraws = 3;

    private struct SettleCounts
    {
        public bool Active;
        public int Frames, WorldDraws, UiPaints, MostQueued;
    }

    private SettleCounts _settle;

    /// <summary>
    /// How ready a scene that has just been built is to be shown (0 to 1), asked at the end of each frame it settles
    /// behind the loading screen: ready once everything it holds is painted and sent up, the world has been drawn
    /// <see cref="SettleWorldDraws"/> times (its batches merged, the rasteriser's shader variants built, the drawing
    /// code compiled) and the interface painted over it. Until then play runs on unseen.
    /// </summary>
    public float Readiness()
    {
        if (!_settle.Active) return 0f;
        var drawn = _settle.WorldDraws >= SettleWorldDraws || Camera.main is null;
        if (drawn && _settle.UiPaints > 0 && _toPrepare.Count == 0) return 1f;
        _settle.MostQueued = Math.Max(_settle.MostQueued, _toPrepare.Count);
        var sent = _settle.MostQueued == 0 ? 1f : 1f - _toPrepare.Count / (float)_settle.MostQueued;
        return Math.Min(0.95f, 0.3f * Math.Min(1f, _settle.WorldDraws / (float)SettleWorldDraws) + 0.6f * sent);
    }

    private RenderStats DrawWorld(Camera camera, int width, int height)
    {
        var t = camera.transform;
        var eye = t.position;
        var forward = t.forward;
        var up = t.up;
        var near = Math.Max(0.01f, camera.nearClipPlane);
        var far = Math.Max(near + 0.1f, camera.farClipPlane);
        _far = far;
        var fov = Math.Clamp(camera.fieldOfView, 1f, 179f);

        var sky = SkyOf(RenderSettings.skybox);
        var fog = FogOf();
        if (camera.clearFlags == CameraClear.SolidColor) Raylib.ClearBackground(Conversions.ToRaylib(camera.backgroundColor with { a = 1 }));
        // The sky is drawn only down to well below the horizon (see DrawSky); further down it is its ground colour, as here.
        else Raylib.ClearBackground(Conversions.ToRaylib(new Engine.Color(sky.Ground.X, sky.Ground.Y, sky.Ground.Z)));

        Rlgl.SetClipPlanes(near, far);
        var view = new Camera3D(eye, eye + forward, up, fov, CameraProjection.Perspective);
        Raylib.BeginMode3D(view);

        var frustum = Frustum.FromCamera(eye, forward, up, fov * MathX.Deg2Rad, width / (float)height, near, far);
        _pixelsAcrossAtOneMetre = height / (2f * MathF.Tan(fov * MathX.Deg2Rad * 0.5f));
        _hidden = 0;
        var collectStart = _watch.Elapsed.TotalMilliseconds;
        var culled = Collect(frustum, eye);
        CollectMs = _watch.Elapsed.TotalMilliseconds - collectStart;
        EndPass(Pass.Gather);
        DrawOccluders(frustum, eye, forward, up, fov * MathX.Deg2Rad, width / (float)height, near);
        culled += HideOccluded(_opaque);
        EndPass(Pass.Occlusion);
        var groundLevel = RenderSettings.groundLevel;
        _batcher.EndFrame(_frame, groundLevel);
        BatchBuildMs = _batcher.LastBuildMs;
        var (batches, batched, batchCulled) = VisibleBatches(frustum, eye);
        PickLights(frustum, eye);
        var lighting = Lighting(eye, fog);
        (_lit, _litInstanced) = _lights.Count > 0 ? (_litLamps, _litInstancedLamps) : (_litPlain, _litInstancedPlain);
        _litMaterial.Shader = _lit.Shader;
        _instancedMaterial.Shader = _litInstanced.Shader;
        _lit.SetScene(lighting, _lights);
        _litInstanced.SetScene(lighting, _lights);
        _effects.BeginFrame(eye, fog);
        ResetVertexDefaults();
        EndPass(Pass.Gather);

        // Laying the depth down first pays only where shading pixels is dear: multisampled. With sun and ambient
        // worked out per vertex, a second pass over the triangles costs more than the pixels it spares even at full size.
        if (Multisamples > 0) DepthPass();
        EndPass(Pass.DepthPrePass);
        foreach (var (batch, distance) in _visibleBatches) DrawBatch(batch, distance);
        // The scenery is the bulk of the pixels: a software rasteriser fills them while the rest is sent.
        Rlgl.DrawRenderBatchActive();
        GlExtras.Flush();
        EndPass(Pass.Scenery);
        DrawOpaque();
        Rlgl.DrawRenderBatchActive();
        GlExtras.Flush();
        EndPass(Pass.MovingThings);

        if (camera.clearFlags == CameraClear.Skybox) DrawSky(eye, forward, up, fov * MathX.Deg2Rad, width / (float)height, sky);
        EndPass(Pass.Sky);

        // The scenery's shades come with the quality's shadows; the contact shadow under a car comes at every
        // quality, or at the lowest the car floats over the road.
        GatherShadows();
        var shadows = _shadows.Count;
        _effects.DrawShadows(QualitySettings.shadows ? _batcher.ShadowCells : [], frustum, eye, QualitySettings.detailDistance, _shadows, _batcher, groundLevel);
        _passTriangles += _effects.TakeTriangles();
        EndPass(Pass.Shadows);
        if (_glows.Count > 0) _effects.DrawPools(_glows, _batcher, groundLevel);
        EndPass(Pass.Pools);

        DrawSeeThrough();
        EndPass(Pass.SeeThrough);
        if (_glows.Count > 0) _effects.DrawGlows(_glows, view);
        EndPass(Pass.Glows);
        var particles = _particleSystems.Count == 0 ? 0 : _effects.DrawParticles(_particleSystems, view, QualitySettings.particleDensity);
        Raylib.EndMode3D();
        EndPass(Pass.Particles);

        var alone = _opaque.Count + _seeThrough.Count;
        return new RenderStats(alone + batched, culled + batchCulled, particles, 0)
        {
            Batches = batches,
            Batched = batched,
            Lights = _lights.Count,
            Shadows = shadows,
            Hidden = _hidden,
            Occluders = _occlusionDrawn ? _occlusion.Occluders : 0,
        };
    }

    // ---- gathering ----

    /// <summary>Walks the scene once: static scenery to the batcher, the rest culled and sorted into passes.</summary>
    private int Collect(in Frustum frustum, Vector3 eye)
    {
        _opaque.Clear();
        _seeThrough.Clear();
        _particleSystems.Clear();
        _glows.Clear();
        _lightCandidates.Clear();
        _casters.Clear();
        _occluders.Clear();
        var culled = 0;
        foreach (var go in Runtime.AllObjects(includeInactive: false))
        {
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case MeshRenderer { enabled: true, IsDestroyed: false, mesh: { } mesh } r:
                        if (r.isStatic && Batching && _batcher.Visit(r, _frame)) break;
                        var gpu = _meshes.Get(mesh, _frame);
                        if (gpu is null) break;
                        var world = r.transform.localToWorldMatrix;
                        if (r.castShadows) _casters.Add(r);
                        var center = Vector3.Transform(gpu.Center, world);
                        if (!frustum.Intersects(center, gpu.Radius * MaxScale(world)))
                        {
                            culled++;
                            break;
                        }
                        var distanceSquared = Vector3.DistanceSquared(center, eye);
                        // Under a pixel across (a wheel nut, a far pedestrian's hand) it can only flicker in and out.
                        if (UnderAPixel(gpu.Radius * MaxScale(world), distanceSquared, _pixelsAcrossAtOneMetre))
                        {
                            culled++;
                            break;
                        }
                        if (mesh.primitive is { } kind && CoarseEnough(gpu.Radius * MaxScale(world), distanceSquared)
                            && _meshes.CoarsePrimitive(kind) is { } coarse) gpu = coarse;
                        AddItems(r, mesh, gpu, world, distanceSquared);
                        break;
                    case Occluder { enabled: true, IsDestroyed: false } o:
                        if (o.worldBounds is { } box) _occluders.Add(box);
                        break;
                    case ParticleSystem { enabled: true, IsDestroyed: false, particleCount: > 0 } p:
                        _particleSystems.Add(p);
                        break;
                    case LampGlow { isLit: true } g:
                        _glows.Add(g);
                        if (g.lightRange > 0)
                        {
                            var c = g.glowColor;
                            AddLight(new PointLight(g.transform.position, g.lightRange, new Vector3(c.r, c.g, c.b)), eye);
                        }
                        break;
                    case Light { enabled: true, IsDestroyed: false, type: LightType.Point or LightType.Spot } l when l.intensity > 0:
                        AddLight(new PointLight(l.transform.position, Math.Max(0.1f, l.range), Conversions.Rgb(l.color) * l.intensity), eye);
                        break;
                }
            }
        }
        // Solid surfaces near to far within each material, so the depth test spares pixels; materials kept together.
        _opaque.Sort(static (a, b) => a.Surface.Id != b.Surface.Id ? a.Surface.Id.CompareTo(b.Surface.Id)
            : a.Mesh != b.Mesh ? a.Mesh.GetHashCode().CompareTo(b.Mesh.GetHashCode())
            : a.Part != b.Part ? a.Part.CompareTo(b.Part) : a.DistanceSquared.CompareTo(b.DistanceSquared));
        _seeThrough.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
        return culled;
    }

    /// <summary>The buildings in view drawn into the occlusion picture, for this frame's tests.</summary>
    private void DrawOccluders(in Frustum frustum, Vector3 eye, Vector3 forward, Vector3 up, float fovY, float aspect, float near)
    {
        _occlusionDrawn = Occlusion && _occluders.Count > 0;
        if (!_occlusionDrawn) return;
        _occlusion.Begin(eye, forward, up, fovY, aspect, near, _far);
        foreach (var (min, max) in _occluders)
            if (frustum.Intersects(min, max)) _occlusion.AddBox(min, max);
    }

    private bool Hidden(Vector3 min, Vector3 max) => _occlusionDrawn && _occlusion.IsHidden(min, max);

    /// <summary>Takes out the items whose bounds lie behind the buildings; returns how many.</summary>
    private int HideOccluded(List<DrawItem> items)
    {
        if (!_occlusionDrawn || _occlusion.Occluders == 0) return 0;
        var before = items.Count;
        items.RemoveAll(item =>
        {
            var (min, max) = StaticBatcher.WorldBounds(item.Mesh, item.World);
            return _occlusion.IsHidden(min, max);
        });
        var hidden = before - items.Count;
        _hidden += hidden;
        return hidden;
    }

    private bool CoarseEnough(float radius, float distanceSquared) => CoarseEnough(radius, distanceSquared, _pixelsAcrossAtOneMetre);

    /// <summary>True when a sphere of <paramref name="radius"/> that far off is under one pixel across.</summary>
    internal static bool UnderAPixel(float radius, float distanceSquared, float pixelsAcrossAtOneMetre)
    {
        var across = 2f * radius * pixelsAcrossAtOneMetre;
        return across * across < distanceSquared;
    }

    /// <summary>True when a sphere of <paramref name="radius"/> that far off is under <see cref="CoarseBelowPixels"/> across.</summary>
    internal static bool CoarseEnough(float radius, float distanceSquared, float pixelsAcrossAtOneMetre)
    {
        var across = 2f * radius * pixelsAcrossAtOneMetre;
        return across * across < CoarseBelowPixels * CoarseBelowPixels * distanceSquared;
    }

    private void AddItems(MeshRenderer r, Engine.Mesh mesh, GpuMesh gpu, in Matrix4x4 world, float distanceSquared)
    {
        var materials = r.sharedMaterials;
        // Primitives have one part, drawn with the first material; meshes made in code pair parts with materials.
        var parts = mesh.primitive is null ? gpu.Parts.Length : 1;
        for (var p = 0; p < parts; p++)
        {
            if (gpu.Parts[p] is null) continue;
            var material = materials.Length == 0 ? FallbackMaterial : materials[Math.Min(p, materials.Length - 1)];
            var surface = SurfaceOf(material);
            if (surface.Invisible) continue;
            var item = new DrawItem(gpu, p, surface, world, distanceSquared);
            (surface.SeeThrough ? _seeThrough : _opaque).Add(item);
        }
    }

    private void AddLight(PointLight light, Vector3 eye) => _lightCandidates.Add((light, Vector3.Distance(light.Position, eye)));

    /// <summary>The lamps nearest the camera whose reach is in view light surfaces; the others only glow.</summary>
    private void PickLights(in Frustum frustum, Vector3 eye)
    {
        _lights.Clear();
        var max = QualitySettings.pixelLightCount;
        if (max == 0 || _lightCandidates.Count == 0) return;
        _lightCandidates.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (light, _) in _lightCandidates)
        {
            if (!frustum.Intersects(light.Position, light.Range)) continue;
            _lights.Add(light);
            if (_lights.Count == max) break;
        }
    }

    private (int Batches, int Renderers, int Culled) VisibleBatches(in Frustum frustum, Vector3 eye)
    {
        _visibleBatches.Clear();
        int renderers = 0, culled = 0;
        var detailReach = QualitySettings.detailDistance;
        // Distances here are squared.
        var farFrom = StaticBatcher.FarFrom(detailReach);
        _farFrom = farFrom * farFrom;
        foreach (var b in _batcher.Batches)
        {
            if (b.Chunks.Count == 0) continue;
            if (!frustum.Intersects(b.Min, b.Max))
            {
                culled += b.Members.Count;
                continue;
            }
            var nearest = Vector3.Clamp(eye, b.Min, b.Max);
            var distance = Vector3.DistanceSquared(nearest, eye);
            // Small things far off cover a pixel or two but cost as many triangles as near ones.
            if (b.Key.Detail && distance > detailReach * detailReach)
            {
                culled += b.Members.Count;
                continue;
            }
            if (Hidden(b.Min, b.Max))
            {
                culled += b.Members.Count;
                _hidden++;
                continue;
            }
            renderers += b.Members.Count;
            _visibleBatches.Add((b, distance));
        }
        _visibleBatches.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return (_visibleBatches.Count, renderers, culled);
    }

    /// <summary>Shadows of the moving things: one per root (a car and its wheels), or one each when a root spreads wide.</summary>
    private void GatherShadows()
    {
        _shadows.Clear();
        foreach (var list in _casterGroups.Values) list.Clear();
        foreach (var r in _casters)
        {
            // A car under a scene's own root (the show's line-up) is still one shadow: group by its body.
            var root = r.GetComponentInParent<Rigidbody>()?.transform ?? r.transform.root;
            if (!_casterGroups.TryGetValue(root, out var list)) _casterGroups[root] = list = [];
            list.Add(r);
        }
        _emptyCasterGroups.Clear();
        foreach (var (root, list) in _casterGroups)
        {
            if (list.Count == 0)
            {
                // A root with nothing left to throw a shadow (a car gone, a scene unloaded) is forgotten.
                _emptyCasterGroups.Add(root);
                continue;
            }
            if (list.Count > 1 && GroupFootprint(root, list) is { } group)
            {
                _shadows.Add(group);
                continue;
            }
            foreach (var r in list)
            {
                var gpu = _meshes.Get(r.mesh!, _frame);
                if (gpu is null) continue;
                var world = r.transform.localToWorldMatrix;
                var (min, max) = StaticBatcher.WorldBounds(gpu, world);
                if (Throws(min, max)) _shadows.Add(new ShadowCaster(Footprint.Of(gpu, world), min.Y, max.Y - min.Y));
            }
        }
        foreach (var root in _emptyCasterGroups) _casterGroups.Remove(root);
    }

    /// <summary>One footprint for everything under <paramref name="root"/>, turned with the root; null when it spreads too wide.</summary>
    private ShadowCaster? GroupFootprint(Transform root, List<MeshRenderer> list)
    {
        var rootWorld = root.localToWorldMatrix;
        if (!Matrix4x4.Invert(rootWorld, out var toRoot)) return null;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var worldMin = new Vector3(float.MaxValue);
        var worldMax = new Vector3(float.MinValue);
        foreach (var r in list)
        {
            var gpu = _meshes.Get(r.mesh!, _frame);
            if (gpu is null) continue;
            var world = r.transform.localToWorldMatrix;
            var local = world * toRoot;
            for (var i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? gpu.BoundsMin.X : gpu.BoundsMax.X, (i & 2) == 0 ? gpu.BoundsMin.Y : gpu.BoundsMax.Y,
                    (i & 4) == 0 ? gpu.BoundsMin.Z : gpu.BoundsMax.Z);
                var inRoot = Vector3.Transform(c, local);
                min = Vector3.Min(min, inRoot);
                max = Vector3.Max(max, inRoot);
                var w = Vector3.Transform(c, world);
                worldMin = Vector3.Min(worldMin, w);
                worldMax = Vector3.Max(worldMax, w);
            }
        }
        if (min.X > max.X || !Throws(worldMin, worldMax)) return null;
        var size = worldMax - worldMin;
        if (size.X > OneShadowUpTo || size.Z > OneShadowUpTo) return null;
        var up = Vector3.TransformNormal(Vector3.UnitY, rootWorld);
        Footprint f;
        if (up.LengthSquared() > 1e-12f && Vector3.Normalize(up).Y > 0.9f)
        {
            var center = Vector3.Transform(new Vector3((min.X + max.X) * 0.5f, min.Y, (min.Z + max.Z) * 0.5f), rootWorld);
            var hx = Vector3.TransformNormal(new Vector3((max.X - min.X) * 0.5f, 0, 0), rootWorld);
            var hz = Vector3.TransformNormal(new Vector3(0, 0, (max.Z - min.Z) * 0.5f), rootWorld);
            f = new Footprint(center, hx with { Y = 0 }, hz with { Y = 0 });
        }
        else
        {
            f = new Footprint(new Vector3((worldMin.X + worldMax.X) * 0.5f, worldMin.Y, (worldMin.Z + worldMax.Z) * 0.5f),
                new Vector3(size.X * 0.5f, 0, 0), new Vector3(0, 0, size.Z * 0.5f));
        }
        return new ShadowCaster(f, worldMin.Y, size.Y);
    }

    /// <summary>Flat things (roads, water, paint) and huge ones (the ground) throw no shadow.</summary>
    private static bool Throws(Vector3 min, Vector3 max)
    {
        var size = max - min;
        return size.Y >= 0.1f && size.X <= 30 && size.Z <= 30;
    }

    // ---- drawing ----

    /// <summary>
    /// The scenery's depth first, with a shader that does nothing else, so the lit pass after it shades each
    /// visible pixel once instead of every surface that overlaps it.
    /// </summary>
    private void DepthPass()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        foreach (var (batch, distance) in _visibleBatches)
            foreach (var chunk in batch.ChunksAt(distance, _farFrom)) Raylib.DrawMesh(chunk, _depthMaterial, Matrix4x4.Identity);
        Rlgl.ColorMask(true, true, true, true);
    }

    private void DrawBatch(SceneryBatch batch, float distanceSquared)
    {
        BindLook(batch.Key.Look);
        var chunks = batch.ChunksAt(distanceSquared, _farFrom);
        _sceneryTriangles += chunks == batch.FarChunks ? batch.FarTriangles : batch.Triangles;
        SceneryTrianglesWhole += batch.Triangles;
        foreach (var chunk in chunks)
        {
            Raylib.DrawMesh(chunk, _litMaterial, Matrix4x4.Identity);
            _drawCalls++;
            _passDraws++;
            _passTriangles += chunk.TriangleCount;
        }
    }

    /// <summary>The material for merged meshes: white, their colours, emission and texture placement are in the vertices.</summary>
    private unsafe void BindLook(in BatchLook look)
    {
        var maps = _litMaterial.Maps;
        maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(look.MainTexture, _frame);
        maps[(int)MaterialMapIndex.Metalness].Texture = _textures.Get(look.EmissionMap, _frame);
        _lit.SetSurface(new SurfaceState(Vector3.Zero, Vector2.Zero, Vector2.One, look.Unlit, look.MainTexture is not null, look.EmissionMap is not null));
    }

    /// <summary>
    /// Long runs of one mesh in one material go instanced; other small meshes are merged by look into a few
    /// draws; what is left (big meshes) is drawn one by one.
    /// </summary>
    private void DrawOpaque()
    {
        var items = _opaque;
        _merged.Begin();
        for (var i = 0; i < items.Count;)
        {
            var run = 1;
            while (i + run < items.Count && items[i + run].Surface == items[i].Surface && items[i + run].Mesh == items[i].Mesh
                   && items[i + run].Part == items[i].Part) run++;
            if (run >= InstanceFrom) DrawInstanced(i, run);
            else
                for (var k = 0; k < run; k++)
                {
                    var item = items[i + k];
                    if (!FrameBatch.Fits(item.Mesh))
                    {
                        Draw(item);
                        continue;
                    }
                    var s = item.Surface;
                    _merged.Add(s.Look, item.Mesh, item.Part, item.World, s.Tint, s.State.Emission, s.State.TexOffset, s.State.TexScale);
                }
            i += run;
        }
        if (_merged.Groups.Count == 0) return;
        _merged.Upload();
        foreach (var group in _merged.Groups)
        {
            BindLook(group.Look);
            foreach (var chunk in group.Chunks)
            {
                if (chunk.IndexCount == 0) break;
                Raylib.DrawMesh(chunk.Mesh, _litMaterial, Matrix4x4.Identity);
                _drawCalls++;
                _passDraws++;
                _passTriangles += chunk.IndexCount / 3;
            }
        }
    }

    private void DrawSeeThrough()
    {
        if (_seeThrough.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var additive = false;
        foreach (var item in _seeThrough)
        {
            if (item.Surface.Additive != additive)
            {
                additive = item.Surface.Additive;
                Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            }
            Draw(item);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    private unsafe void Bind(ref RlMaterial material, LitShader shader, Surface s)
    {
        var maps = material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Color = s.Color;
        maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(s.MainTexture, _frame);
        // The emission map rides in the second texture slot ("texture1" in the shader).
        maps[(int)MaterialMapIndex.Metalness].Texture = _textures.Get(s.EmissionMap, _frame);
        shader.SetSurface(s.State);
    }

    private void Draw(in DrawItem item)
    {
        Bind(ref _litMaterial, _lit, item.Surface);
        var mesh = item.Mesh.Parts[item.Part]!.Value;
        Raylib.DrawMesh(mesh, _litMaterial, Conversions.ToRaylib(item.World));
        _drawCalls++;
        _passDraws++;
        _passTriangles += mesh.TriangleCount;
    }

    private void DrawInstanced(int start, int count)
    {
        if (_instances.Length < count) _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
        for (var k = 0; k < count; k++) _instances[k] = Conversions.ToRaylib(_opaque[start + k].World);
        var first = _opaque[start];
        Bind(ref _instancedMaterial, _litInstanced, first.Surface);
        var mesh = first.Mesh.Parts[first.Part]!.Value;
        Raylib.DrawMeshInstanced(mesh, _instancedMaterial, _instances, count);
        _drawCalls++;
        _passDraws++;
        _passTriangles += (long)mesh.TriangleCount * count;
    }

    /// <summary>The sky is laid over the screen in blocks of this many occlusion pixels a side (2^n): 8 pixels, a 32 by 18 grid.</summary>
    private const int SkyBlockLevel = 3;

    /// <summary>Below this (the sine of 30 degrees down) the sky is its plain ground colour, which the picture is cleared to.</summary>
    private const float SkyDownTo = -0.5f;

    /// <summary>
    /// The sky over the screen as a grid of quads on the far plane, leaving out the blocks that buildings cover
    /// wholly (the occlusion picture knows them) and those looking steeply down: a software rasteriser pays for
    /// every pixel a draw covers, even where the depth test then throws it away.
    /// </summary>
    private void DrawSky(Vector3 eye, Vector3 forward, Vector3 up, float fovY, float aspect, in SkyLook sky)
    {
        var sun = SunLight();
        var towardsSun = sun is null ? Vector3.Normalize(new Vector3(0.3f, 0.6f, -0.7f)) : -Vector3.Normalize(sun.transform.forward);
        _sky.Set(sky, towardsSun, Time.time, eye);
        var f = Vector3.Normalize(forward);
        var r = Vector3.Normalize(Vector3.Cross(f, up));
        var u = Vector3.Cross(r, f);
        var tanY = MathF.Tan(fovY * 0.5f);
        var tanX = tanY * aspect;
        var block = 1 << SkyBlockLevel;
        var columns = (_occlusion.Width + block - 1) / block;
        var rows = (_occlusion.Height + block - 1) / block;
        var useBlocks = _occlusionDrawn && _occlusion.Occluders > 0;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_sky.Shader);
        Rlgl.SetTexture(_clouds.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var row = 0; row < rows; row++)
        {
            // Rows go down the screen, as the occlusion picture's do.
            var top = 1f - 2f * Math.Min(row * block, _occlusion.Height) / _occlusion.Height;
            var bottom = 1f - 2f * Math.Min((row + 1) * block, _occlusion.Height) / _occlusion.Height;
            for (var column = 0; column < columns; column++)
            {
                if (useBlocks && _occlusion.CoversBlock(SkyBlockLevel, column, row)) continue;
                var left = -1f + 2f * Math.Min(column * block, _occlusion.Width) / _occlusion.Width;
                var right = -1f + 2f * Math.Min((column + 1) * block, _occlusion.Width) / _occlusion.Width;
                var a = Ray(left, top);
                var b = Ray(left, bottom);
                var c = Ray(right, bottom);
                var d = Ray(right, top);
                if (Down(a) && Down(b) && Down(c) && Down(d)) continue;
                Corner(a);
                Corner(b);
                Corner(c);
                Corner(d);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        Vector3 Ray(float x, float y) => f + r * (x * tanX) + u * (y * tanY);
        static bool Down(Vector3 ray) => ray.Y < SkyDownTo * ray.Length();
        void Corner(Vector3 ray)
        {
            var p = eye + Vector3.Normalize(ray) * 10f;
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>
    /// Meshes without colours or emission read the generic values of those slots; the batches' meshes carry
    /// both. Set them every frame, since other drawing may have changed them.
    /// </summary>
    private static unsafe void ResetVertexDefaults()
    {
        var white = stackalloc float[] { 1, 1, 1, 1 };
        var none = stackalloc float[] { 0, 0, 0, 0 };
        Rlgl.SetVertexAttributeDefault(3, white, (int)ShaderAttributeDataType.Vec4, 4);
        Rlgl.SetVertexAttributeDefault(4, none, (int)ShaderAttributeDataType.Vec4, 4);
    }

    // ---- scene-wide settings ----

    private static SkyLook SkyOf(EngineMaterial? m)
    {
        var top = DefaultZenith;
        var horizon = DefaultHorizon;
        var ground = DefaultGround;
        var disc = Vector4.Zero;
        float size = 1.5f, moon = 0, stars = 0, clouds = 0;
        var cloudColor = Vector3.One;
        if (m is not null)
        {
            if (m.HasProperty(Skies.Top)) top = Conversions.Rgb(m.GetColor(Skies.Top));
            else if (m.HasProperty("_Color")) top = Conversions.Rgb(m.color);
            if (m.HasProperty(Skies.Horizon)) horizon = Conversions.Rgb(m.GetColor(Skies.Horizon));
            if (m.HasProperty(Skies.Ground)) ground = Conversions.Rgb(m.GetColor(Skies.Ground));
            if (m.HasProperty(Skies.SunColor))
            {
                var c = m.GetColor(Skies.SunColor);
                disc = new Vector4(c.r, c.g, c.b, c.a);
            }
            if (m.HasProperty(Skies.SunSize)) size = m.GetFloat(Skies.SunSize);
            moon = m.GetFloat(Skies.Moon);
            stars = m.GetFloat(Skies.Stars);
            clouds = Math.Clamp(m.GetFloat(Skies.Clouds), 0, 1);
            if (m.HasProperty(Skies.CloudColor)) cloudColor = Conversions.Rgb(m.GetColor(Skies.CloudColor));
        }
        if (RenderSettings.fog)
        {
            // The far city fades into the fog, so the horizon should fade into it too.
            var fog = Conversions.Rgb(RenderSettings.fogColor);
            horizon = Vector3.Lerp(horizon, fog, 0.6f);
            ground = Vector3.Lerp(ground, fog, 0.8f);
        }
        return new SkyLook(top, horizon, ground, disc, size, moon, stars, clouds, cloudColor);
    }

    private static FogState FogOf()
    {
        var mode = !RenderSettings.fog ? 0 : RenderSettings.fogMode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        };
        return new FogState(mode, RenderSettings.fogDensity, new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance),
            Conversions.Rgb(RenderSettings.fogColor));
    }

    private static SceneLighting Lighting(Vector3 eye, in FogState fog)
    {
        var sun = SunLight();
        var direction = sun is null ? new Vector3(0, -1, 0) : Vector3.Normalize(sun.transform.forward);
        var color = sun is null ? Vector3.Zero : Conversions.Rgb(sun.color) * sun.intensity;
        return new SceneLighting(direction, color, Conversions.Rgb(RenderSettings.ambientLight), Conversions.Rgb(RenderSettings.ambientSkyColor),
            Conversions.Rgb(RenderSettings.ambientGroundColor), eye, fog);
    }

    private static Light? SunLight()
    {
        var sun = RenderSettings.sun;
        if (sun is not null && sun.isActiveAndEnabled) return sun;
        foreach (var go in Runtime.AllObjects(includeInactive: false))
            if (go.GetComponent<Light>() is { enabled: true, type: LightType.Directional } light) return light;
        return null;
    }

    private Surface SurfaceOf(EngineMaterial m)
    {
        if (!_surfaces.TryGetValue(m, out var s))
        {
            s = new Surface { Id = _nextSurfaceId++ };
            _surfaces.Add(m, s);
        }
        if (s.Version == m.Version && s.Filled) return s;
        var color = m.color;
        s.Color = Conversions.ToRaylib(color);
        s.Tint = color;
        s.MainTexture = m.mainTexture;
        s.EmissionMap = m.emissionOn ? m.emissionMap : null;
        s.Look = new BatchLook(s.MainTexture, s.EmissionMap, m.unlit);
        var emission = m.emissionOn ? Conversions.Rgb(m.emissionColor) : Vector3.Zero;
        s.State = new SurfaceState(emission, m.mainTextureOffset, m.mainTextureScale, m.unlit, s.MainTexture is not null, s.EmissionMap is not null);
        s.Additive = m.additive;
        s.SeeThrough = m.transparent || m.additive || color.a < 0.999f;
        // Adding black adds nothing: a beam whose lamp is off need not be drawn at all.
        s.Invisible = m.additive && emission == Vector3.Zero && (color.a <= 0.004f || color.r + color.g + color.b <= 0.004f);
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

    /// <summary>Frees what was made for meshes, textures and materials the game has let go, and scratch space gone idle.</summary>
    private void Sweep()
    {
        _merged.Trim(SweepEveryFrames);
        _ui.Sweep(_frame);
        _surfaces.Sweep(static _ => { });
        _meshes.Sweep();
        _textures.Sweep();
    }

    /// <summary>
    /// A scene has gone: everything the renderer made for it is freed now rather than whenever the collector
    /// gets round to its objects. The frame after a load is a long one anyway (the new scenery is merged in it).
    /// </summary>
    private void ReleaseUnloaded(bool drewWorld)
    {
        // With no camera nothing was visited, so the old scenery still sits in the batcher.
        if (!drewWorld) _batcher.EndFrame(_frame, RenderSettings.groundLevel);
        _merged.Trim(0);
        _casters.Clear();
        // What was queued to go up for the scene that went is not wanted any more.
        _toPrepare.Clear();
        _queued.Clear();
        _casterGroups.Clear();
        _ui.Sweep(_frame);
        // One collection clears the weak references to what the scene held (none of it waits on a finaliser).
        GC.Collect();
        _surfaces.Sweep(static _ => { });
        _meshes.Sweep();
        _textures.Sweep();
    }

    /// <summary>Uploads ahead stop for the frame after this much of it.</summary>
    private const double PrepareBudgetMs = 3;

    /// <summary>A loading frame only paints the bar beside its build slice, so it sends more up.</summary>
    private const double LoadingPrepareBudgetMs = 8;

    /// <summary>Frames in which a built scene settles behind the loading screen send up more still: nothing of them is shown.</summary>
    private const double SettlePrepareBudgetMs = 20;

    /// <summary>A picture not painted yet is waited for this many frames (the painter threads are at it), then painted here.</summary>
    private const int PaintWaitFrames = 120;

    /// <summary>
    /// Every texture and mesh the loaded scenes hold, shown or not (the driving HUD, the result panel, a car round the
    /// corner), goes up ahead a few a frame, so nothing waits for an upload the first time it appears.
    /// </summary>
    private void QueueWhatScenesHold()
    {
        foreach (var go in Runtime.AllObjects(includeInactive: true))
            foreach (var c in go.Components)
                switch (c)
                {
                    case MeshRenderer r:
                        if (r.mesh is { primitive: null } mesh) Queue(mesh);
                        foreach (var m in r.sharedMaterials)
                        {
                            Queue(m.mainTexture);
                            Queue(m.emissionMap);
                        }
                        break;
                    case Engine.Image { sprite: { } sprite }:
                        Queue(sprite.texture);
                        break;
                }

        void Queue(object? thing)
        {
            if (thing is not null && _queued.Add(thing)) _toPrepare.Enqueue((thing, 0));
        }
    }

    /// <summary>Textures and meshes waiting to go up ahead.</summary>
    internal int QueuedUploads => _toPrepare.Count;

    /// <summary>Textures and meshes sent up ahead since the renderer started (the frame log shows them).</summary>
    internal int Uploads { get; private set; }

    /// <summary>How long this frame's uploads ahead took before drawing began.</summary>
    internal double PrepareMs { get; private set; }

    private void PrepareSome(Stopwatch frame, double budgetMs)
    {
        if (_toPrepare.Count == 0) return;
        var start = frame.Elapsed.TotalMilliseconds;
        var rounds = _toPrepare.Count;
        while (_toPrepare.Count > 0 && rounds-- > 0)
        {
            var now = frame.Elapsed.TotalMilliseconds;
            if (now - start > budgetMs) return;
            var (thing, tries) = _toPrepare.Dequeue();
            if (thing is Engine.Texture2D { IsPainted: false } unpainted && tries < PaintWaitFrames)
            {
                _toPrepare.Enqueue((unpainted, tries + 1));
                continue;
            }
            _queued.Remove(thing);
            Uploads++;
            if (thing is Engine.Texture2D texture) _textures.Prepare(texture);
            else if (thing is Engine.Mesh mesh) _meshes.Get(mesh, _frame);
        }
    }

    /// <summary>What the renderer holds, for checks that a scene that went left nothing behind.</summary>
    internal (int Meshes, int Textures, int Surfaces, int MergeGroups, int ShadowRoots, int Batches) Held
        => (_meshes.CustomCount, _textures.Count, _surfaces.Count, _merged.GroupCount, _casterGroups.Count, _batcher.BatchCount);

    public unsafe void Dispose()
    {
        _ui.Dispose();
        // The materials must not free textures and shaders that the caches own.
        foreach (var material in new[] { _litMaterial, _instancedMaterial, _skyMaterial, _depthMaterial })
        {
            for (var i = 0; i < 2; i++) material.Maps[i].Texture = TextureCache.White;
            Raylib.MemFree(material.Maps);
        }
        Raylib.UnloadTexture(_clouds);
        _effects.Dispose();
        _merged.Dispose();
        _target.Dispose();
        _batcher.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
        foreach (var shader in new[] { _litPlain, _litInstancedPlain, _litLamps, _litInstancedLamps }) shader.Dispose();
        _depth.Dispose();
        _sky.Dispose();
    }

    /// <summary>Soft tiling noise for the clouds (and the moon's seas): a few octaves of value noise that wrap at the edges.</summary>
    private static unsafe GpuTexture CloudNoise(int size)
    {
        var random = new Random(7);
        var pixels = new byte[size * size * 4];
        var field = new float[size * size];
        float amplitude = 0.5f, total = 0;
        for (var cells = 4; cells <= 32; cells *= 2)
        {
            var lattice = new float[cells * cells];
            for (var i = 0; i < lattice.Length; i++) lattice[i] = (float)random.NextDouble();
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    var fx = x * cells / (float)size;
                    var fy = y * cells / (float)size;
                    int x0 = (int)fx, y0 = (int)fy;
                    float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
                    float L(int i, int j) => lattice[(j % cells) * cells + i % cells];
                    var v = float.Lerp(float.Lerp(L(x0, y0), L(x0 + 1, y0), tx), float.Lerp(L(x0, y0 + 1), L(x0 + 1, y0 + 1), tx), ty);
                    field[y * size + x] += v * amplitude;
                }
            total += amplitude;
            amplitude *= 0.5f;
        }
        for (var i = 0; i < field.Length; i++)
        {
            var b = (byte)Math.Clamp(MathF.Round(field[i] / total * 255f), 0, 255);
            pixels[i * 4] = pixels[i * 4 + 1] = pixels[i * 4 + 2] = b;
            pixels[i * 4 + 3] = 255;
        }
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
            return texture;
        }

        static float Smooth(float t) => t * t * (3 - 2 * t);
    }

    /// <summary>What a material asks of the GPU, rebuilt only when the material changes.</summary>
    private sealed class Surface
    {
        public int Id;
        public int Version;
        public bool Filled;
        public Raylib_cs.Color Color;
        public Engine.Color Tint;
        public BatchLook Look;
        public Engine.Texture2D? MainTexture;
        public Engine.Texture2D? EmissionMap;
        public SurfaceState State;
        public bool SeeThrough, Additive, Invisible;
    }

    private readonly record struct DrawItem(GpuMesh Mesh, int Part, Surface Surface, Matrix4x4 World, float DistanceSquared);
}
