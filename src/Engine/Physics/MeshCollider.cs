using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blinker.Engine;

/// <summary>
/// The triangles of a <see cref="Mesh"/>, for roads, ramps and other static scenery; ray casts hit a triangle from
/// its front side (counter-clockwise winding) only. Changing the mesh (<see cref="Mesh.MarkChanged"/>) rebuilds them. With <see cref="convex"/> the collider is the
/// convex hull of the vertices instead, which can also give a moving body its mass. Primitive meshes (cube, plane,
/// quad, wedge, sphere, cylinder, capsule) collide as the shape the renderer draws.
/// </summary>
public sealed class MeshCollider : Collider
{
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

    /// <summary>The mesh was changed (<see cref="Mesh.MarkChanged"/>) since its triangles were built.</summary>
    internal override bool ContentChanged => _mesh is not null && _mesh.Version != _builtVersion;

    internal override bool HasVolume => _convex || _mesh?.primitive is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder or PrimitiveType.Cube;

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapePose pose)
    {
        if (_mesh is null) return;
        _builtVersion = _mesh.Version;
        switch (_mesh.primitive)
        {
            case PrimitiveType.Sphere:
                AddPlaced(into, pose, new OwnedSphere(this, 0.5f), Vector3.Zero, Quaternion.Identity, pose.Scale);
                return;
            case PrimitiveType.Capsule:
                AddPlaced(into, pose, new OwnedCapsule(this, 0.5f, 1f), Vector3.Zero, Quaternion.Identity, pose.Scale);
                return;
            case PrimitiveType.Cylinder:
                AddPlaced(into, pose, new OwnedCylinder(this, 2f, 0.5f), Vector3.Zero, Quaternion.Identity, pose.Scale);
                return;
            case PrimitiveType.Cube:
                AddPlaced(into, pose, new OwnedBox(this, Vector3.Max(JitterMath.Abs(pose.Scale), new Vector3(PhysicsWorld.MinimumExtent))),
                    Vector3.Zero, Quaternion.Identity);
                return;
        }

        Vector3[] vertices;
        int[] triangles;
        if (_mesh.primitive is { } p)
        {
            if (PrimitiveGeometry.Triangles(p) is not { } geometry) return;
            (vertices, triangles) = geometry;
        }
        else
        {
            vertices = _mesh.vertices;
            triangles = _mesh.triangles;
        }
        if (vertices.Length == 0) return;

        var placed = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++) placed[i] = pose.ToBody(vertices[i]);

        if (_convex)
        {
            // Hull points are kept relative to their centre so the shape can be moved with the body's centre of mass.
            var centre = Vector3.Zero;
            foreach (Vector3 v in placed) centre += v;
            centre /= placed.Length;
            for (var i = 0; i < placed.Length; i++) placed[i] -= (JVector)centre;
            try
            {
                var hull = new OwnedPointCloud(this, placed);
                into.Add(new OwnedTransformed(this, hull, centre, JMatrix.Identity));
            }
            catch (ArgumentException e)
            {
                Log.Warning($"MeshCollider on '{gameObject.Path}': the mesh '{_mesh.name}' has no volume for a convex hull ({e.Message}).");
            }
            return;
        }

        var count = triangles.Length - triangles.Length % 3;
        if (count == 0) return;
        foreach (var index in triangles.AsSpan(0, count))
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                Log.Warning($"MeshCollider on '{gameObject.Path}': the mesh '{_mesh.name}' has a triangle index {index} past its {vertices.Length} vertices; it is left out of the world.");
                return;
            }
        }
        var mesh = TriangleMesh.Create<JVector>(placed, triangles.AsSpan(0, count), ignoreDegenerated: true);
        for (var i = 0; i < mesh.Indices.Length; i++) into.Add(new OwnedTriangle(this, mesh, i));
    }
}
