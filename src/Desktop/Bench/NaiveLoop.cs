using System.Numerics;
using Blinker.Desktop.Rendering;
using Blinker.Engine;
using Raylib_cs;
using EngineCamera = Blinker.Engine.Camera;

namespace Blinker.Desktop.Bench;

/// <summary>
/// The yardstick: the scene's objects drawn the plain Raylib way, one model at a time with Raylib's own
/// shader, no merging, no culling. What a first version of the renderer would do.
/// </summary>
internal sealed class NaiveLoop : IDisposable
{
    private readonly List<(PrimitiveType Kind, Matrix4x4 World, Raylib_cs.Color Tint)> _objects = [];
    private readonly Dictionary<PrimitiveType, Model> _models = [];
    private readonly Camera3D _view;
    private readonly float _near, _far;
    private readonly Raylib_cs.Color _clear;

    /// <summary>Takes the objects of the loaded scenes as they stand now, and the main camera's view of them.</summary>
    public NaiveLoop()
    {
        foreach (var go in Runtime.AllObjects(includeInactive: false))
            foreach (var c in go.Components)
            {
                if (c is not MeshRenderer { enabled: true, mesh.primitive: { } kind } r) continue;
                if (!_models.ContainsKey(kind)) _models[kind] = Raylib.LoadModelFromMesh(MeshOf(kind));
                var world = r.transform.localToWorldMatrix;
                // Raylib's cylinder stands on its base; the engine's is centred.
                if (kind == PrimitiveType.Cylinder) world = Matrix4x4.CreateTranslation(0, -1, 0) * world;
                _objects.Add((kind, Conversions.ToRaylib(world), Conversions.ToRaylib(r.sharedMaterial?.color ?? Engine.Color.gray)));
            }
        var camera = EngineCamera.main ?? throw new InvalidOperationException("The scene has no camera to look through.");
        var t = camera.transform;
        _view = new Camera3D(t.position, t.position + t.forward, t.up, camera.fieldOfView, CameraProjection.Perspective);
        _near = camera.nearClipPlane;
        _far = camera.farClipPlane;
        _clear = new Raylib_cs.Color(150, 185, 225, 255);
    }

    public int Count => _objects.Count;

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_clear);
        Rlgl.SetClipPlanes(_near, _far);
        Raylib.BeginMode3D(_view);
        foreach (var (kind, world, tint) in _objects)
        {
            var model = _models[kind];
            model.Transform = world;
            Raylib.DrawModel(model, Vector3.Zero, 1f, tint);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var m in _models.Values) Raylib.UnloadModel(m);
        _models.Clear();
    }

    private static Raylib_cs.Mesh MeshOf(PrimitiveType kind) => kind switch
    {
        PrimitiveType.Sphere => Raylib.GenMeshSphere(0.5f, 12, 18),
        PrimitiveType.Cylinder => Raylib.GenMeshCylinder(0.5f, 2f, 16),
        PrimitiveType.Plane => Raylib.GenMeshPlane(10, 10, 1, 1),
        _ => Raylib.GenMeshCube(1, 1, 1),
    };
}
