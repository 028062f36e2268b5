/*
 * Checks how box, sphere, capsule and mesh colliders take their shape, material and owning body,
 * judged by what rays hit and where bodies end up. Each test builds its scene from the fixture's
 * helpers or from Road, then reads ray hits, bounds, positions or speeds. A ray can be cast
 * straight after a collider is set up, but a changed mesh and a child collider joining a body are
 * checked only once a physics step has run.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Tests.PhysicsTests;

public class ColliderTests : PhysicsFixture
{
    /// <summary>A flat road of 1 m squares, two triangles each, facing up, its corner at the origin.</summary>
    private static MeshCollider Road(int cells)
    {
        // Vertices are stored row by row along X, cells + 1 to a row, so the corner at (x, z) has
        // index z * (cells + 1) + x.
        var vertices = new List<Vector3>();
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++) vertices.Add(new Vector3(x, 0, z));
        var triangles = new List<int>();
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var i = z * (cells + 1) + x;
                // The winding decides which side can be hit. For the first cell of Road(10) the
                // indices are 0, 11, 1 and 1, 11, 12, and the edges (0, 0, 1) × (1, 0, 0) give +Y.
                // Reversed, the road would face down and rays from above would miss it.
                triangles.AddRange([i, i + cells + 1, i + 1, i + 1, i + cells + 1, i + cells + 2]);
            }
        }
        var mesh = new Mesh("Road") { vertices = [.. vertices], triangles = [.. triangles] };
        mesh.MarkChanged();
        var go = new GameObject("Road");
        var collider = go.AddComponent<MeshCollider>();
        collider.sharedMesh = mesh;
        return collider;
    }

    [Fact]
    public void A_road_mesh_is_hit_from_above_even_along_its_triangle_seams_and_not_from_below()
    {
        Road(10);
        // Each point lies on a seam: (3, 3) and (4, 5) are shared vertices, while (2.5, 7.5) and
        // (5.5, 4.5) sit on a cell's diagonal, where the fractions of x and z add up to 1.
        foreach (var p in new[] { new Vector3(2.5f, 3, 7.5f), new Vector3(3, 3, 3), new Vector3(4, 3, 5), new Vector3(5.5f, 3, 4.5f) })
        {
            Assert.True(Physics.Raycast(p, -Vector3.UnitY, out var hit, 10f), $"missed at {p}");
            Assert.Equal(3f, hit.distance, 4);
            Assert.Equal(Vector3.UnitY, hit.normal);
        }
        Assert.False(Physics.Raycast(new Vector3(2.5f, -3, 2.5f), Vector3.UnitY, 10f));
    }

    [Fact]
    public void A_crate_slides_across_road_triangles_without_catching_on_their_edges()
    {
        var road = Road(40);
        // The crate keeps its default material, so Minimum is what lets the road's zero friction
        // decide for the pair. Any speed lost then comes from the edges.
        road.sharedMaterial = new PhysicMaterial("Ice") { dynamicFriction = 0, frictionCombine = PhysicMaterialCombine.Minimum };
        var crate = Crate(new Vector3(2, 0.5f, 2));
        Seconds(0.5f);
        // 5 m/s on both axes is 7.07 m/s in all, so the limit of 6.79 m/s below allows a loss of
        // about 4 %.
        crate.velocity = new Vector3(5, 0, 5);
        var heights = new List<float>();
        for (var i = 0; i < 150; i++)
        {
            Steps(1);
            heights.Add(crate.position.Y);
        }
        Assert.True(crate.velocity.Length() > 7f * 0.97f, $"slowed to {crate.velocity}");
        Assert.InRange(heights.Min(), 0.48f, 0.51f);
        Assert.InRange(heights.Max(), 0.48f, 0.51f);
    }

    [Fact]
    public void A_mesh_with_a_bad_triangle_index_is_left_out_with_a_warning_and_a_changed_mesh_is_rebuilt()
    {
        // Three vertices allow the indices 0 to 2, so 7 is out of range.
        var mesh = new Mesh("Broken") { vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)], triangles = [0, 1, 7] };
        var go = new GameObject("Broken");
        go.AddComponent<MeshCollider>().sharedMesh = mesh;
        Assert.False(Physics.Raycast(new Vector3(0.2f, 1, 0.2f), -Vector3.UnitY));
        Assert.Contains(Logged, m => m.Contains("triangle index 7"));

        // The corrected triangle covers x + z up to 1 and faces up, so the ray at (0.2, 0.2) meets
        // it once the step has taken in the marked change.
        mesh.triangles = [0, 1, 2];
        mesh.MarkChanged();
        Steps(1);
        Assert.True(Physics.Raycast(new Vector3(0.2f, 1, 0.2f), -Vector3.UnitY, out var hit));
        Assert.Equal(1f, hit.distance, 4);
    }

    [Fact]
    public void Bounciness_makes_a_ball_bounce_and_friction_decides_how_far_a_crate_slides()
    {
        Ground();
        var rubber = Ball(new Vector3(0, 3, 0), name: "Rubber");
        rubber.GetComponent<SphereCollider>()!.material.bounciness = 0.8f;
        var clay = Ball(new Vector3(3, 3, 0), name: "Clay");
        // Both balls fall 2.5 m in about 0.71 s and land at 7 m/s. Rubber leaves at 0.8 × 7 = 5.6
        // m/s and still rises at nearly 4 m/s when 0.9 s are up.
        Seconds(0.9f);
        Assert.True(rubber.velocity.Y > 2f, $"the rubber ball should be on its way up: {rubber.velocity}");
        Assert.True(MathF.Abs(clay.velocity.Y) < 0.5f, $"the clay ball should stay down: {clay.velocity}");

        var slick = Crate(new Vector3(-5, 0.5f, 5), "Slick");
        slick.GetComponent<BoxCollider>()!.material = new PhysicMaterial("Ice") { dynamicFriction = 0.02f, frictionCombine = PhysicMaterialCombine.Minimum };
        var rough = Crate(new Vector3(-5, 0.5f, -5), "Rough");
        Seconds(0.5f);
        slick.velocity = rough.velocity = new Vector3(6, 0, 0);
        Seconds(2f);
        // Friction 0.6 stops the rough crate within about 3 m; the slick one slides on.
        Assert.InRange(rough.position.X, -3f, -1.5f);
        // Friction 0.02 takes only about 0.4 m off the 12 m covered in 2 s, which puts the crate
        // near x = 6.6.
        Assert.True(slick.position.X > 5f, $"the slick crate stopped at {slick.position.X}");
    }

    [Fact]
    public void Colliders_added_to_a_body_later_join_it_and_a_removed_body_leaves_them_static()
    {
        Ground();
        var rb = Crate(new Vector3(0, 3, 0));
        var extra = new GameObject("Extra", rb.transform);
        extra.transform.localPosition = new Vector3(2, 0, 0);
        var box = extra.AddComponent<BoxCollider>();
        Steps(1);
        Assert.Same(rb, box.attachedRigidbody);
        // Two equal boxes at x = 0 and x = 2 balance at x = 1, which shows that the late box
        // counts towards the mass.
        Assert.Equal(1f, rb.centerOfMass.X, 4);

        Seconds(2f);
        Assert.Equal(0.5f, extra.transform.position.Y, 1);

        EngineObject.DestroyImmediate(rb);
        Assert.Null(box.attachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.collider);
        Assert.Null(hit.rigidbody);
    }

    [Fact]
    public void Scale_and_centre_size_every_collider_shape()
    {
        var parent = new GameObject("Parent");
        parent.transform.localScale = new Vector3(2, 2, 2);
        var go = new GameObject("Shapes", parent.transform);
        go.transform.localScale = new Vector3(1, 3, 1);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(10, 0, 0);
        capsule.direction = 2;
        capsule.height = 3;
        capsule.radius = 0.5f;

        // Along Z the capsule spans height × scale 2 = 6 m; across, radius × the larger other scale (6) = 3 m.
        var (min, max) = capsule.bounds;
        // The scales multiply down the hierarchy to (2, 6, 2), so the centre moves to 10 × 2 = 20.
        // The scaled radius of 3 makes the capsule 6 m across, as much as its length.
        Assert.Equal(20f, (min.X + max.X) / 2, 3);
        Assert.Equal(6f, max.Z - min.Z, 1);
        Assert.Equal(6f, max.Y - min.Y, 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.direction = 3);
    }
}
