using System.Numerics;
using Blinker.Engine;
using Blinker.Game;
using Blinker.Game.Content.City;
using Blinker.Platform.Vehicles;

namespace Blinker.Tests.City;

public class CityBuildTests : GameFixture
{
    private CityWorld Day()
    {
        var world = CityScene.BuildWorld(night: false);
        // Colliders join the physics world on the next step.
        Frames(1);
        return world;
    }

    [Fact]
    public void The_river_is_covered_by_water_triggers_below_the_bridges_and_the_stations_stand_by_name()
    {
        var world = Day();
        var river = world.Map.River!;
        Assert.NotEmpty(world.WaterZones);
        Assert.All(world.WaterZones, z =>
        {
            Assert.Equal("water", z.tag);
            Assert.True(z.GetComponent<BoxCollider>()!.isTrigger);
        });
        // Points in the water along the whole river, between and under the bridges, are each in exactly one zone.
        for (var x = river.MinX + 1; x < river.MaxX; x += 7)
        {
            var p = new Vector3(x, river.WaterY - 0.5f, river.CentreZ);
            Assert.Single(world.WaterZones, z => Inside(z.GetComponent<BoxCollider>()!.bounds, p));
        }
        // A deck carries the road over the water: nothing tagged water reaches up to it.
        Assert.All(world.WaterZones, z => Assert.True(z.GetComponent<BoxCollider>()!.bounds.Max.Y < 0));

        Assert.Equal(["Break And Wheel particle", "ENGINE", "WHEEL CHANGE"], world.Stations.Values.Select(s => s.Name).Order(StringComparer.Ordinal));
        foreach (var (kind, zone) in world.Stations)
        {
            Assert.Same(zone, GameObject.Find(zone.Name));
            Assert.True(zone.GetComponent<BoxCollider>()!.isTrigger);
            var forecourt = world.Map.Stations.Single(s => s.Kind == kind).Forecourt;
            Assert.True(forecourt.Contains(zone.transform.position), $"{zone.Name} lies on its forecourt");
        }
    }

    [Fact]
    public void A_ray_cast_down_over_every_lane_lands_on_the_road_and_bridges()
    {
        Day();
        var misses = new List<string>();
        foreach (var lane in CityMap.Default.Lanes)
        {
            // Along the centre line a car follows (curves through junctions included), and a car's half width to
            // either side of it: nowhere may a wheel ride up onto a kerb.
            for (var d = 0f; d <= lane.Length; d += 1f)
            {
                var centre = lane.PointAt(d);
                var side = Compasses.RightHand(lane.DirectionAt(d)) * 0.9f;
                foreach (var (p, where) in new[] { (centre, "centre"), (centre + side, "right"), (centre - side, "left") })
                {
                    if (!Physics.Raycast(p + new Vector3(0, 30, 0), -Vector3.UnitY, out var hit, 60f) || MathF.Abs(hit.point.Y) > 0.05f)
                        misses.Add($"{lane} {d:F0} m {where}: {(hit.collider is null ? "nothing" : $"{hit.collider.gameObject.Path} at {hit.point.Y:F2}")}");
                }
            }
        }
        Assert.True(misses.Count == 0, $"{misses.Count} misses, first: {string.Join("; ", misses.Take(12))}");
    }

    [Fact]
    public void A_car_drives_down_an_avenue_on_the_road_and_stops_against_a_building()
    {
        var world = Day();
        var spawn = world.SpawnPoints[0];
        var car = BoxCar.Build("Car", spawn.position + new Vector3(0, 0.1f, 0), spawn.rotation, c => c.useInputOverride = true);
        car.inputOverride.throttle = 1;
        Seconds(4);
        Assert.True(car.speed > 20, $"speed {car.speed} km/h");
        Assert.InRange(car.transform.position.Y, -0.2f, 0.5f);

        // Straight into the side of a building: it stops and does not pass through.
        var building = world.Map.Buildings.First(b => !b.Landmark && b.Height > 8);
        var wall = building.Footprint;
        var start = new Vector3(wall.Centre.X, CityMap.KerbHeight + 0.1f, wall.MaxZ + 12);
        var crash = BoxCar.Build("Crash", start, Quaternion.Identity, c => c.useInputOverride = true);
        crash.inputOverride.throttle = 1;
        Seconds(5);
        Assert.True(crash.transform.position.Z > wall.MaxZ - 0.5f, $"the car went into the building (z {crash.transform.position.Z}, wall {wall.MaxZ})");
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void Day_and_night_builds_differ_only_in_light()
    {
        var day = Snapshot(CityScene.BuildWorld(night: false));
        Runtime.Reset();
        var night = Snapshot(CityScene.BuildWorld(night: true));

        // The one sky light is the sun by day and the moon by night; everything else is the same object for object.
        Assert.Equal(("Sun", LightType.Directional), day.SkyLight);
        Assert.Equal(("Moon", LightType.Directional), night.SkyLight);
        Assert.Equal(day.Objects, night.Objects);
        Assert.Equal(day.Meshes, night.Meshes);
        Assert.Equal(day.Colliders, night.Colliders);
        // By night the windows, lamps and signs glow and the street lamps shine; by day they do not.
        Assert.Contains(day.Glowing, m => m.StartsWith("Marker", StringComparison.Ordinal));
        Assert.DoesNotContain(day.Glowing, m => m.StartsWith("Facade", StringComparison.Ordinal) || m == "Lamp");
        Assert.Contains(night.Glowing, m => m.StartsWith("Facade", StringComparison.Ordinal));
        Assert.Contains("Lamp", night.Glowing);
        Assert.Equal(0, day.LampsOn);
        Assert.True(night.LampsOn > 50);
        // The light the lamps throw on the ground is there in both builds and shows only by night.
        Assert.Equal(0, day.PoolsShown);
        Assert.True(night.PoolsShown > 0);
    }

    private static bool Inside((Vector3 Min, Vector3 Max) b, Vector3 p)
        => p.X >= b.Min.X && p.Y >= b.Min.Y && p.Z >= b.Min.Z && p.X <= b.Max.X && p.Y <= b.Max.Y && p.Z <= b.Max.Z;

    private sealed record Shot(List<string> Objects, List<string> Meshes, List<string> Colliders, HashSet<string> Glowing, int LampsOn, int PoolsShown, (string, LightType) SkyLight);

    private static Shot Snapshot(CityWorld world)
    {
        var objects = new List<string>();
        var meshes = new List<string>();
        var colliders = new List<string>();
        var glowing = new HashSet<string>();
        var lampsOn = 0;
        var poolsShown = 0;
        foreach (var t in world.Root.GetComponentsInChildren<Transform>(true))
        {
            var go = t.gameObject;
            if (go == world.Sun.gameObject) continue;
            objects.Add($"{go.Path} {go.tag} {t.position:F2} {string.Join(",", go.Components.Select(c => c.GetType().Name))}");
            if (go.GetComponent<MeshRenderer>() is { } r)
            {
                meshes.Add($"{go.Path} {r.mesh?.vertices.Length} {r.sharedMaterial?.mainTexture?.Width}");
                if (r.enabled && r.sharedMaterial?.name == "Lamp Pool") poolsShown++;
                if (r.sharedMaterial is { } m && m.IsKeywordEnabled(Material.EmissionKeyword) && !m.name.StartsWith("Signal", StringComparison.Ordinal))
                    glowing.Add(m.name);
            }
            foreach (var c in go.GetComponents<Collider>()) colliders.Add($"{go.Path} {c.bounds.Min:F2} {c.bounds.Max:F2} {c.isTrigger}");
            if (go.GetComponent<Light>() is { type: LightType.Point, enabled: true }) lampsOn++;
        }
        return new Shot(objects, meshes, colliders, glowing, lampsOn, poolsShown, (world.Sun.gameObject.Name, world.Sun.type));
    }
}
