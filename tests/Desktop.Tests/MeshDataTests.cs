/*
 * Checks the geometry that MeshData builds for the wedge, capsule and quad, and what FromMesh
 * makes of a mesh assembled in code. The tests read positions and indices directly, three indices
 * to a triangle, and take a triangle's facing from the cross product of two of its edges. They
 * need no window or graphics device.
 */
using System.Numerics;
using Blinker.Desktop.Rendering;
using Blinker.Engine;

namespace Blinker.Tests;

public class MeshDataTests
{
    public static TheoryData<string> SolidPrimitives => ["Wedge", "Capsule"];

    private static MeshData Make(string name) => name switch
    {
        "Wedge" => MeshData.Wedge(),
        "Capsule" => MeshData.Capsule(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>The GPU culls faces wound clockwise; a solid seen from outside must show every face.</summary>
    [Theory]
    [MemberData(nameof(SolidPrimitives))]
    public void Every_face_of_a_solid_primitive_winds_outward(string name)
    {
        var m = Make(name);
        // Any average of a convex solid's corners lies inside it.
        var center = m.Positions.Aggregate(Vector3.Zero, (sum, p) => sum + p) / m.Positions.Count;
        for (var i = 0; i < m.Indices.Count; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            var b = m.Positions[m.Indices[i + 1]];
            var c = m.Positions[m.Indices[i + 2]];
            // The cross product points to the side from which a, b and c run counter-clockwise.
            // Its dot product with the line from the centre to the triangle's middle is positive
            // when that side is outside; a triangle with no area gives 0 and fails too.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - center) > 0, $"{name} triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Wedge)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Quad)]
    public void Primitive_meshes_fill_the_bounds_the_engine_gives_them(PrimitiveType type)
    {
        var m = type switch
        {
            PrimitiveType.Wedge => MeshData.Wedge(),
            PrimitiveType.Capsule => MeshData.Capsule(),
            _ => MeshData.Quad(),
        };
        var (min, max) = m.Bounds();
        var expected = Mesh.Get(type).bounds;
        // Both corners of the box are compared, within a small tolerance for rounding, so a mesh
        // of the right size in the wrong place also fails.
        Assert.True(Vector3.Distance(expected.Min, min) < 1e-4f && Vector3.Distance(expected.Max, max) < 1e-4f, $"{type}: {min}..{max}, engine says {expected.Min}..{expected.Max}");
    }

    [Fact]
    public void The_ramp_climbs_toward_the_objects_forward()
    {
        var top = MeshData.Wedge().Positions.Where(p => p.Y > 0.4f).ToList();
        // Assert.All passes on an empty list, so this makes sure there are high points to check.
        // Forward is -Z here.
        Assert.NotEmpty(top);
        Assert.All(top, p => Assert.True(p.Z < -0.4f, $"high point {p} is not at the -Z end"));
    }

    [Fact]
    public void A_quad_shows_from_both_sides()
    {
        var m = MeshData.Quad();
        // Holds the Z part of each triangle's normal; a two-sided quad needs at least one positive
        // and one negative.
        var facing = new List<float>();
        for (var i = 0; i < m.Indices.Count; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            facing.Add(Vector3.Cross(m.Positions[m.Indices[i + 1]] - a, m.Positions[m.Indices[i + 2]] - a).Z);
        }
        Assert.Contains(facing, z => z > 0);
        Assert.Contains(facing, z => z < 0);
    }

    [Fact]
    public void A_mesh_made_in_code_without_normals_gets_them_and_loses_indices_out_of_range()
    {
        var mesh = new Mesh("tri")
        {
            vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)],
            triangles = [0, 1, 2, 0, 1, 7],
        };

        var data = MeshData.FromMesh(mesh)!;

        // Index 7 points past the three vertices, so the whole second triangle is dropped, not
        // just the bad index.
        Assert.Equal([0, 1, 2], data.Indices);
        // The edges (1, 0, 0) and (0, 1, 0) have the cross product (0, 0, 1), which becomes the
        // normal of all three corners.
        Assert.All(data.Normals, n => Assert.Equal(Vector3.UnitZ, n));
        Assert.Equal(3, data.Uvs.Count);
    }

    [Fact]
    public void A_mesh_without_triangles_draws_nothing()
    {
        Assert.Null(MeshData.FromMesh(new Mesh()));
        // Two indices do not make a triangle, so this counts as empty even though it has vertices.
        Assert.Null(MeshData.FromMesh(new Mesh { vertices = [Vector3.Zero, Vector3.One], triangles = [0, 1] }));
    }
}
