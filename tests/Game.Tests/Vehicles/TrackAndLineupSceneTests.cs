/*
 * Opens the lineup and track scenes as the game would and checks the finished layout: positions,
 * names, labels, colliders and camera. Each scene test starts its scene through one helper, finds
 * objects by path through another that fails with the missing path, and then measures world or
 * canvas bounds. Parked vehicles are compared as rotated outlines on the ground, since
 * axis-aligned boxes would report false overlaps between cars parked at an angle. The last test
 * needs no scene and checks label projection with a camera of its own.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game;
using Blinker.Game.Content;
using Blinker.Game.Content.Vehicles;

namespace Blinker.Tests.Vehicles;

public class TrackAndLineupSceneTests : GameFixture
{
    /// <summary>
    /// Uses the memory-only data setting in place of a data directory on disk.
    /// </summary>
    private static void Open(string scene) => GameSetup.Start(new GameOptions { Scene = scene, DataDir = GameSetup.MemoryOnly });

    /// <summary>
    /// Throwing here names the missing path, where a null would only fail later at the point of
    /// use.
    /// </summary>
    private static GameObject At(string path) => GameObject.FindByPath(path) ?? throw new Xunit.Sdk.XunitException($"No object at '{path}'.");

    [Fact]
    public void The_lineup_parks_all_sixteen_apart_with_their_names_under_them()
    {
        Open("lineup");
        Frames(2);
        var vehicles = At("Vehicles").transform;
        Assert.Equal(VehicleBlueprints.Count, vehicles.childCount);
        var footprints = new List<Vector2[]>();
        for (var i = 0; i < VehicleBlueprints.Count; i++)
        {
            // Child order must follow blueprint order, because the name, the outline and the label
            // are all matched by this one index.
            var car = vehicles.GetChild(i);
            var bp = VehicleBlueprints.Get(i);
            Assert.Equal(bp.Name, car.gameObject.Name);
            footprints.Add(Footprint(car, bp));
            // The object name pads the index to two digits but the text does not: vehicle 3 has
            // Label03, whose text starts with "3".
            Assert.Equal($"{i}  {bp.Name}", At($"Canvas/Label{i:00}/Name").GetComponent<Text>()!.text);
        }
        // Starting b at a + 1 tests each pair once and never a vehicle against itself.
        for (var a = 0; a < footprints.Count; a++)
            for (var b = a + 1; b < footprints.Count; b++)
                Assert.False(Overlap(footprints[a], footprints[b]), $"vehicles {a} and {b} overlap");

        // Every label is on screen, and the front row's labels do not overlap.
        var rects = Enumerable.Range(0, VehicleBlueprints.Count).Select(i => At($"Canvas/Label{i:00}").GetComponent<RectTransform>()!.CanvasRect()).ToList();
        var canvas = At("Canvas").GetComponent<Canvas>()!.CanvasSize;
        Assert.All(rects, r => Assert.True(r.x >= 0 && r.xMax <= canvas.X && r.y >= 0 && r.yMax <= canvas.Y, $"label off screen at {r}"));
        // Stops one short of the row's end, since each label is compared with its right-hand
        // neighbour.
        for (var i = 0; i + 1 < LineupScene.PerRow; i++)
            Assert.True(rects[i].xMax <= rects[i + 1].x, $"labels {i} and {i + 1} overlap");
        Assert.Empty(Runtime.Errors);
    }

    /// <summary>The corners of a parked vehicle's outline on the ground (body plus mirrors and wheels), in world x and z.</summary>
    private static Vector2[] Footprint(Transform car, VehicleBlueprint bp)
    {
        // Half sizes plus a margin: a body 2 m wide gives hx = 1.2, leaving 0.2 m a side for
        // mirrors and wheels.
        float hx = bp.Body.X / 2 + 0.2f, hz = bp.Body.Z / 2 + 0.1f;
        // Corners run round the outline in order, which Overlap relies on when it takes
        // neighbouring points as edges.
        return [.. new[] { (-hx, -hz), (hx, -hz), (hx, hz), (-hx, hz) }
            .Select(c => car.TransformPoint(new Vector3(c.Item1, 0, c.Item2)))
            .Select(p => new Vector2(p.X, p.Z))];
    }

    /// <summary>Two convex outlines overlap unless one of their edges' normals separates them.</summary>
    private static bool Overlap(Vector2[] a, Vector2[] b)
    {
        foreach (var shape in new[] { a, b })
            for (var i = 0; i < shape.Length; i++)
            {
                var edge = shape[(i + 1) % shape.Length] - shape[i];
                // The edge turned by 90 degrees: (2, 0) gives (0, 2). It needs no normalising,
                // because both outlines are projected on the same axis and only the order of the
                // results counts.
                var axis = new Vector2(-edge.Y, edge.X);
                float aMin = a.Min(p => Vector2.Dot(p, axis)), aMax = a.Max(p => Vector2.Dot(p, axis));
                float bMin = b.Min(p => Vector2.Dot(p, axis)), bMax = b.Max(p => Vector2.Dot(p, axis));
                // One gap is enough to prove them apart. The comparison is strict, so outlines
                // that just touch count as overlapping.
                if (aMax < bMin || bMax < aMin) return false;
            }
        return true;
    }

    [Fact]
    public void The_track_has_the_surfaces_colliders_go_on_and_the_camera_behind_the_first_vehicle()
    {
        Open("track");
        Frames(2);
        foreach (var path in new[] { "Roads/RoadFrontStraight", "Roads/RoadBackStraight", "Roads/RoadNorthBend", "Roads/RoadSouthBend", "Ramp", "Wall", "Apron" })
            Assert.NotNull(At(path).GetComponent<MeshRenderer>());
        Assert.Contains(At("Kerbs").transform.Children, c => c.gameObject.Name == "Kerb");
        Assert.Equal(TrackScene.WaterTag, At("Water").tag);
        Assert.Equal(PrimitiveType.Wedge, At("Ramp").GetComponent<MeshRenderer>()!.mesh!.primitive);

        // The first vehicle stands on the road at the start; the camera is behind it, looking down the track past it.
        var first = At("Vehicles").transform.GetChild(0);
        Assert.Equal(VehicleBlueprints.Get(0).Name, first.gameObject.Name);
        // Measured from the drawn tyre rather than the car's origin, so a wrong wheel radius or
        // pivot height shows up too.
        var tyreBottom = first.Find("Wheels/FL/Tyre")!.gameObject.GetComponent<MeshRenderer>()!.WorldBounds().Min.Y;
        Assert.Equal(TrackScene.RoadTop, tyreBottom, 3);
        var camera = Camera.main!.transform;
        // Vehicles face -Z, so behind means a larger Z.
        Assert.True(camera.position.Z > first.position.Z, "the camera is behind the car");
        // A dot product of unit vectors is the cosine of the angle between them: 0.95 allows about
        // 18 degrees, and the 0.9 below about 26.
        Assert.True(Vector3.Dot(camera.forward, first.forward) > 0.95f, "the camera looks the way the car faces");
        var toCar = Vector3.Normalize(first.position - camera.position);
        Assert.True(Vector3.Dot(camera.forward, toCar) > 0.9f, "the car is in view");
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void The_road_bends_join_the_straights_edge_to_edge()
    {
        Open("track");
        foreach (var name in new[] { "RoadNorthBend", "RoadSouthBend" })
        {
            var (min, max) = At("Roads/" + name).GetComponent<MeshRenderer>()!.WorldBounds();
            // Straights at x = 0 and x = 80, each 10 m wide: the bends span the same outer edges.
            Assert.Equal(-TrackScene.RoadWidth / 2, min.X, 1);
            // With straights centred at 0 and 80, the bend radius is 40, so the outer edge is 2 *
            // 40 + 5 = 85.
            Assert.Equal(2 * TrackScene.BendRadius + TrackScene.RoadWidth / 2, max.X, 1);
            Assert.Equal(TrackScene.RoadTop, max.Y, 3);
        }
        var front = At("Roads/RoadFrontStraight").GetComponent<MeshRenderer>()!.WorldBounds();
        var north = At("Roads/RoadNorthBend").GetComponent<MeshRenderer>()!.WorldBounds();
        var south = At("Roads/RoadSouthBend").GetComponent<MeshRenderer>()!.WorldBounds();
        // The north bend lies on the low-Z side of the front straight and the south bend on the
        // high-Z side, so opposite edges are compared.
        Assert.Equal(front.Min.Z, north.Max.Z, 1);
        Assert.Equal(front.Max.Z, south.Min.Z, 1);
    }

    [Fact]
    public void A_world_label_projects_the_look_point_to_the_middle_and_hides_behind_the_camera()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 5, 10);
        cam.transform.LookAt(Vector3.Zero);
        // The camera looks straight at the origin, so that point must land at (0, 0), the middle
        // of the view.
        var middle = WorldLabel.Project(camera, Vector3.Zero, 16 / 9f)!.Value;
        Assert.True(middle.Length() < 1e-4f);
        var right = WorldLabel.Project(camera, new Vector3(2, 0, 0), 16 / 9f)!.Value;
        Assert.True(right.X > 0.05f && MathF.Abs(right.Y) < 1e-4f);
        // The camera stands at z = 10 looking towards z = 0, so z = 20 is behind it and must give
        // null rather than a mirrored position.
        Assert.Null(WorldLabel.Project(camera, new Vector3(0, 5, 20), 16 / 9f));
    }
}
