/*
 * Checks what rays report: which collider is hit, at what distance, with which normal, and on
 * behalf of which body. Many tests share Corridor, where a trigger zone stands in front of a solid
 * wall, so a ray's answer shows whether the zone was counted or passed over. The others build a
 * car, a ramp or a single box to look at child colliders, slopes and changes made between two
 * rays. Most rays are cast without running a step first, so the scene must be open to queries as
 * soon as it is built.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Tests.PhysicsTests;

public class RaycastTests : PhysicsFixture
{
    /// <summary>
    /// Two layers of their own let a mask pick the zone, the wall or neither.
    /// </summary>
    private const int WallLayer = 8, ZoneLayer = 9;

    /// <summary>Looking down -Z from the origin: a trigger zone (front face at 2.5 m), then a wall (front face at 4.5 m).</summary>
    private static (BoxCollider Zone, BoxCollider Wall) Corridor()
    {
        var zone = Zone(new Vector3(0, 0, -3), Vector3.One, "Zone", ZoneLayer);
        var wallObject = new GameObject("Wall") { layer = WallLayer };
        wallObject.transform.position = new Vector3(0, 0, -5);
        var wall = wallObject.AddComponent<BoxCollider>();
        return (zone, wall);
    }

    /// <summary>
    /// The rows vary one filter at a time. UseGlobal finds the zone because triggers count by
    /// default, and a length of 4 m ends short of the wall at 4.5 m while 5 m reaches it. Where no
    /// hit is expected, the distance is not looked at.
    /// </summary>
    [Theory]
    [InlineData(Physics.AllLayers, QueryTriggerInteraction.Collide, float.PositiveInfinity, "Zone", 2.5f)]
    [InlineData(Physics.AllLayers, QueryTriggerInteraction.UseGlobal, float.PositiveInfinity, "Zone", 2.5f)]
    [InlineData(Physics.AllLayers, QueryTriggerInteraction.Ignore, float.PositiveInfinity, "Wall", 4.5f)]
    [InlineData(1 << WallLayer, QueryTriggerInteraction.Collide, float.PositiveInfinity, "Wall", 4.5f)]
    [InlineData(1 << ZoneLayer, QueryTriggerInteraction.Collide, float.PositiveInfinity, "Zone", 2.5f)]
    [InlineData(~((1 << WallLayer) | (1 << ZoneLayer)), QueryTriggerInteraction.Collide, float.PositiveInfinity, null, 0f)]
    [InlineData(Physics.AllLayers, QueryTriggerInteraction.Ignore, 4f, null, 0f)]
    [InlineData(Physics.AllLayers, QueryTriggerInteraction.Ignore, 5f, "Wall", 4.5f)]
    [InlineData(Physics.AllLayers, QueryTriggerInteraction.Collide, 2f, null, 0f)]
    public void A_ray_hits_the_nearest_collider_its_mask_trigger_option_and_length_allow(
        int mask, QueryTriggerInteraction triggers, float maxDistance, string? expected, float distance)
    {
        Corridor();
        // The direction is 2 long on purpose: distances must come out in metres, so its length
        // must not scale them.
        var hit = Physics.Raycast(Vector3.Zero, new Vector3(0, 0, -2), out var info, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, info.collider!.Name);
        Assert.Equal(distance, info.distance, 4);
        Assert.Equal(new Vector3(0, 0, -distance), info.point);
        Assert.Equal(Vector3.UnitZ, info.normal);
        // Without a body the hit's transform is that of the collider itself.
        Assert.Same(info.collider.transform, info.transform);
        Assert.Null(info.rigidbody);
    }

    [Fact]
    public void Turning_trigger_hits_off_globally_leaves_triggers_out_unless_a_ray_asks_for_them()
    {
        Corridor();
        // The first ray names no trigger option and so follows this setting. The second asks for
        // Collide, which has to win over it.
        Physics.queriesHitTriggers = false;
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit));
        Assert.Equal("Wall", hit.collider!.Name);
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit, 10, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Zone", hit.collider!.Name);
    }

    [Fact]
    public void The_default_mask_skips_the_ignore_raycast_layer()
    {
        var (zone, wall) = Corridor();
        // The layer changes after the collider was made, and the ray, given no mask, must already
        // respect it.
        zone.gameObject.layer = Physics.IgnoreRaycastLayer;
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.collider);
    }

    [Fact]
    public void A_ray_from_inside_a_body_passes_its_own_collider_and_reports_the_body_of_a_child_collider()
    {
        Ground();
        var car = Crate(new Vector3(0, 0.5f, 0), "Car", new Vector3(2, 1, 4));
        var bumper = new GameObject("Bumper", car.transform);
        // The bumper spans z = -3.5 to -2.5 and the car's box ends at -2, so a ray coming from -Z
        // meets the child first.
        bumper.transform.localPosition = new Vector3(0, 0, -3);
        bumper.AddComponent<BoxCollider>();
        Steps(1);

        // The ray starts at the centre of the car's box. A shape that contains the start is not
        // reported, which leaves the ground half a metre below.
        Assert.True(Physics.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitY * -1, out var down, 3f));
        Assert.Equal("Ground", down.collider!.Name);
        Assert.Equal(0.5f, down.distance, 1);

        Assert.True(Physics.Raycast(new Vector3(0, 0.5f, -10), Vector3.UnitZ, out var front, 20f));
        Assert.Equal("Bumper", front.collider!.Name);
        Assert.Same(car, front.rigidbody);
        // For a collider that belongs to a body, the hit carries the body's transform and not that
        // of the child object.
        Assert.Same(car.transform, front.transform);
    }

    [Fact]
    public void RaycastAll_lists_each_collider_on_the_ray_once_nearest_first()
    {
        var (zone, _) = Corridor();
        var road = new GameObject("Road");
        road.transform.position = new Vector3(0, 0, -4);
        // A quarter turn about X carries +Y to +Z, so the plane's upper side faces the ray; a mesh
        // is not hit from behind.
        road.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        road.AddComponent<MeshCollider>().sharedMesh = Mesh.Get(PrimitiveType.Plane);

        var hits = Physics.RaycastAll(Vector3.Zero, -Vector3.UnitZ, 100f);
        Assert.Equal(["Zone", "Road", "Wall"], hits.Select(h => h.collider!.Name));
        Assert.Equal([2.5f, 4f, 4.5f], hits.Select(h => MathF.Round(h.distance, 4)));

        // Three colliders lie on the ray but the buffer holds two, so the count is what was
        // written, and the nearest must be among them.
        var some = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(Vector3.Zero, -Vector3.UnitZ, some, 100f));
        Assert.Same(zone, some[0].collider);
        Assert.Empty(Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f));
    }

    [Fact]
    public void A_ray_finds_a_collider_created_and_moved_in_the_same_frame_and_misses_a_removed_one()
    {
        var go = new GameObject("Crate");
        var box = go.AddComponent<BoxCollider>();
        // The box is moved after its collider was added, and the first ray must see it here, with
        // its top at -2.5, though no step has run.
        go.transform.position = new Vector3(0, -3, 0);
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitY, out var hit));
        Assert.Equal(2.5f, hit.distance, 4);

        // A move by game code reaches the world at the next step (or an explicit sync).
        go.transform.position = new Vector3(0, -6, 0);
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitY, out hit));
        Assert.Equal(5.5f, hit.distance, 4);

        box.enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitY));
        // Enabled again before the object is destroyed, so that the last miss is due to the
        // removal and not to the switch.
        box.enabled = true;
        EngineObject.DestroyImmediate(go);
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitY));
    }

    /// <summary>
    /// The rows are a zero direction, a zero length, a direction with NaN and a negative length.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(0f, -1f, 0f, 0f)]
    [InlineData(float.NaN, -1f, 0f, 10f)]
    [InlineData(0f, -1f, 0f, -1f)]
    public void A_ray_with_no_direction_or_length_hits_nothing(float dx, float dy, float dz, float length)
    {
        // The ground's top is 1 m below the start, so a valid ray straight down would hit it.
        Ground(-1f);
        Assert.False(Physics.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), length));
        Assert.Empty(Physics.RaycastAll(Vector3.Zero, new Vector3(dx, dy, dz), length));
    }

    [Fact]
    public void A_ray_hits_the_slope_of_a_ramp_with_its_normal()
    {
        var ramp = new GameObject("Ramp");
        ramp.transform.localScale = new Vector3(4, 2, 8);
        ramp.AddComponent<MeshCollider>().sharedMesh = Mesh.Get(PrimitiveType.Wedge);

        // The ramp rises towards -Z: 2 m over 8 m.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(0f, hit.point.Y, 3);
        // The slope runs along (0, 2, -8), and (0, 8, 2) is at right angles to it, as 16 - 16 = 0.
        // The uneven scale matters here: a normal has to be divided by it, and multiplying the
        // unscaled (0, 1, 1) would give (0, 2, 8) instead.
        var expected = Vector3.Normalize(new Vector3(0, 8, 2));
        Assert.True(Vector3.Dot(expected, hit.normal) > 0.9999f, $"normal {hit.normal}");

        Assert.True(Physics.Raycast(new Vector3(0, 5, -3), -Vector3.UnitY, out hit));
        // Going 3 m towards -Z raises the surface by 3 × 2 / 8 = 0.75 m.
        Assert.Equal(0.75f, hit.point.Y, 3);
    }
}
