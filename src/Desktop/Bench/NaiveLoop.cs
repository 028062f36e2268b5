using System.Numerics;
using Blinker.Desktop.Rendering;
using Blinker.Engine;
using Raylib_cs;
using EngineCamera = Blinker.Engine.Camera;

namespace Blinker.Desktop.Bench;

/// <summary>
/// The yardstick: the scene's objects drawn the plain Raylib way, one model at a time with Raylib's own
/// shader, no merging, no culling. What a first version of the renderer would do. Meshes made in code (the
/// city's blocks) go up as they are, one Raylib model per part.
/// </summary>
internal sealed class NaiveLoop : IDisposable
{
    private readonly List<(Model Model, Matrix4x4 World, Raylib_cs.Color Tint)> _objects = [];
    private readonly Dictionary<PrimitiveType, Model> _models = [];
    private readonly Dictionary<Engine.Mesh, Model?[]> _custom = new(ReferenceEqualityComparer.Instance);
    private Camera3D _view;
    private readonly float _near, _far;
    private readonly Raylib_cs.Color _clear;

    /// <summary>Takes the objects of the loaded scenes as they stand now, and the main camera's view of them.</summary>
    public NaiveLoop()
    {
        foreach (var go in Runtime.AllObjects(includeInactive: false))
            foreach (var c in go.Components)
            {
                if (c is not MeshRenderer { enabled: true, mesh: { } mesh } r) continue;
                var world = r.transform.localToWorldMatrix;
                if (mesh.primitive is { } kind)
                {
                    if (!_models.TryGetValue(kind, out var model)) _models[kind] = model = Raylib.LoadModelFromMesh(MeshOf(kind));
                    // Raylib's cylinder stands on its base; the engine's is centred.
                    if (kind == PrimitiveType.Cylinder) world = Matrix4x4.CreateTranslation(0, -1, 0) * world;
                    _objects.Add((model, Conversions.ToRaylib(world), Conversions.ToRaylib(r.sharedMaterial?.color ?? Engine.Color.gray)));
                    continue;
                }
                if (!_custom.TryGetValue(mesh, out var parts)) _custom[mesh] = parts = Upload(mesh);
                var materials = r.sharedMaterials;
                for (var p = 0; p < parts.Length; p++)
                    if (parts[p] is { } part)
                    {
                        var color = materials.Length == 0 ? Engine.Color.gray : materials[Math.Min(p, materials.Length - 1)].color;
                        _objects.Add((part, Conversions.ToRaylib(world), Conversions.ToRaylib(color)));
                    }
            }
        _triangles = _objects.Sum(static o => TrianglesOf(o.Model));
        var camera = EngineCamera.main ?? throw new InvalidOperationException("The scene has no camera to look through.");
        var t = camera.transform;
        _view = new Camera3D(t.position, t.position + t.forward, t.up, camera.fieldOfView, CameraProjection.Perspective);
        _near = camera.nearClipPlane;
        _far = camera.farClipPlane;
        _clear = new Raylib_cs.Color(150, 185, 225, 255);
    }

    public int Count => _objects.Count;

    /// <summary>Looks from where the renderer's camera looked, so both draw the same path.</summary>
    public void LookFrom(Vector3 position, Vector3 forward, Vector3 up) => _view = _view with { Position = position, Target = position + forward, Up = up };

    /// <summary>When set, each frame's drawing and present are timed into it.</summary>
    public PassProfile? Profile { get; set; }

    /// <summary>The next frame is saved here, then this goes back to null.</summary>
    public string? Screenshot { get; set; }

    public void DrawFrame()
    {
        Profile?.BeginFrame();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_clear);
        Rlgl.SetClipPlanes(_near, _far);
        Raylib.BeginMode3D(_view);
        foreach (var (shared, world, tint) in _objects)
        {
            var model = shared;
            model.Transform = world;
            Raylib.DrawModel(model, Vector3.Zero, 1f, tint);
        }
        Raylib.EndMode3D();
        Profile?.End(Pass.Scenery, _triangles, _objects.Count);
        if (Screenshot is { } shot) WindowHost.Capture(shot);
        Screenshot = null;
        Raylib.EndDrawing();
        if (Profile is { } p)
        {
            p.End(Pass.Present);
            p.EndFrame();
        }
    }

    private readonly long _triangles;

    private static unsafe long TrianglesOf(Model model)
    {
        long sum = 0;
        for (var i = 0; i < model.MeshCount; i++) sum += model.Meshes[i].TriangleCount;
        return sum;
    }

    public void Dispose()
    {
        foreach (var m in _models.Values) Raylib.UnloadModel(m);
        foreach (var parts in _custom.Values)
            foreach (var m in parts)
                if (m is { } model) Raylib.UnloadModel(model);
        _models.Clear();
        _custom.Clear();
    }

    private static Model?[] Upload(Engine.Mesh mesh)
    {
        var data = MeshData.FromMesh(mesh);
        if (data is null) return [];
        var parts = new Model?[data.PartCount];
        for (var i = 0; i < parts.Length; i++)
        {
            var part = data.Part(i);
            if (part.Indices.Count > 0) parts[i] = Raylib.LoadModelFromMesh(MeshCache.UploadPart(part));
        }
        return parts;
    }

    private static Raylib_cs.Mesh MeshOf(PrimitiveType kind) => kind switch
    {
        PrimitiveType.Sphere => Raylib.GenMeshSphere(0.5f, 12, 18),
        PrimitiveType.Cylinder => Raylib.GenMeshCylinder(0.5f, 2f, 16),
        PrimitiveType.Plane => Raylib.GenMeshPlane(10, 10, 1, 1),
        _ => Raylib.GenMeshCube(1, 1, 1),
    };
}
