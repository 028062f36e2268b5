using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blinker.Engine;

/// <summary>
/// The triangles of a <see cref="Mesh"/>, for roads, ramps and other static scenery; ray casts hit a triangle from
/// its front side (counter-clockwise winding) only. With <see cref="convex"/> the collider is the convex hull of the
/// vertices instead, which can also give a moving body its mass. Primitive meshes collide as the solid the renderer
/// draws (cube, sphere, cylinder, capsule, ramp) or as a thin slab (plane, quad). Changing the mesh
/// (<see cref="Mesh.MarkChanged"/>) rebuilds the collider at the next step.
/// </summary>
public sealed class MeshCollider : Collider
{
    private const float SlabThickness = 0.02f;

    private Mesh? _mesh;
    private int _builtVersion;
    private bool _convex;

    public MeshCollider() => WatchesContent = true;

    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            if (_mesh == value) return;
            _mesh = value;
            Changed();
        }
    }

    public bool convex
    {
        get => _convex;
        set { if (_convex != value) { _convex = value; Changed(); } }
    }

    internal override bool ContentChanged => _mesh is not null && _mesh.Version != _builtVersion;

    internal override bool HasVolume => _mesh?.primitive switch
    {
        PrimitiveType.Plane or PrimitiveType.Quad => false,
        null => _convex,
        _ => true,
    };

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapePose pose)
    {
        if (_mesh is null) return;
        _builtVersion = _mesh.Version;
        var s = pose.Scale;
        var thin = PhysicsWorld.MinimumExtent;
        switch (_mesh.primitive)
        {
            case PrimitiveType.Sphere:
                AddPlaced(into, pose, new OwnedSphere(this, 0.5f), Vector3.Zero, Quaternion.Identity, s);
                return;
            case PrimitiveType.Capsule:
                AddPlaced(into, pose, new OwnedCapsule(this, 0.5f, 1f), Vector3.Zero, Quaternion.Identity, s);
                return;
            case PrimitiveType.Cylinder:
                AddPlaced(into, pose, new OwnedCylinder(this, 2f, 0.5f), Vector3.Zero, Quaternion.Identity, s);
                return;
            case PrimitiveType.Cube:
                AddPlaced(into, pose, new OwnedBox(this, Vector3.Max(JitterMath.Abs(s), new Vector3(thin))), Vector3.Zero, Quaternion.Identity);
                return;
            // A slab under the visible face, so the face itself is where things rest and rays land.
            case PrimitiveType.Plane:
                AddPlaced(into, pose, new OwnedBox(this, Vector3.Max(JitterMath.Abs(s * new Vector3(10, 0, 10)), new Vector3(SlabThickness))),
                    Vector3.Zero, Quaternion.Identity, unscaledShift: new Vector3(0, -SlabThickness / 2, 0));
                return;
            case PrimitiveType.Quad:
                AddPlaced(into, pose, new OwnedBox(this, Vector3.Max(JitterMath.Abs(s * new Vector3(1, 1, 0)), new Vector3(SlabThickness))),
                    Vector3.Zero, Quaternion.Identity, unscaledShift: new Vector3(0, 0, -SlabThickness / 2));
                return;
            case PrimitiveType.Wedge:
                AddHull(into, pose, PrimitiveGeometry.Wedge);
                return;
        }

        var vertices = _mesh.vertices;
        if (vertices.Length == 0) return;
        if (_convex)
        {
            AddHull(into, pose, vertices);
            return;
        }

        var triangles = _mesh.triangles;
        var count = triangles.Length - triangles.Length % 3;
        if (count == 0) return;
        foreach (var index in triangles.AsSpan(0, count))
        {
            if ((uint)index < (uint)vertices.Length) continue;
            Log.Warning($"MeshCollider on '{gameObject.Path}': the mesh '{_mesh.name}' has a triangle index {index} past its {vertices.Length} vertices; it is left out of the world.");
            return;
        }
        var placed = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++) placed[i] = pose.ToBody(vertices[i]);
        var mesh = TriangleMesh.Create<JVector>(placed, triangles.AsSpan(0, count), ignoreDegenerated: true);
        for (var i = 0; i < mesh.Indices.Length; i++) into.Add(new OwnedTriangle(this, mesh, i));
    }

    private void AddHull(List<RigidBodyShape> into, in ShapePose pose, Vector3[] vertices)
    {
        // Hull points are kept around their centre, and the hull placed there, so the body's centre of mass can move it.
        var placed = new JVector[vertices.Length];
        var centre = Vector3.Zero;
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = pose.ToBody(vertices[i]);
            placed[i] = p;
            centre += p;
        }
        centre /= vertices.Length;
        for (var i = 0; i < placed.Length; i++) placed[i] = (Vector3)placed[i] - centre;
        try
        {
            into.Add(new OwnedTransformed(this, new OwnedPointCloud(this, placed), centre, JMatrix.Identity));
        }
        catch (ArgumentException e)
        {
            Log.Warning($"MeshCollider on '{gameObject.Path}': the mesh '{_mesh!.name}' has no volume for a convex hull ({e.Message}).");
        }
    }
}
