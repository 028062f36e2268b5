/*
 * Checks the vehicle line-up, the driving track and the projection behind world labels. Open
 * starts the game straight into one tool scene, and the tests then look objects up by path, where
 * At fails with the missing path instead of returning null. The line-up test compares the outlines
 * of the parked vehicles on the ground, using Footprint and the separating-axis check in Overlap.
 * The track tests measure the geometry and drive the car, by key or by input override. The label
 * test needs neither scene and sets up its own camera.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game;
using Blinker.Game.Content;
using Blinker.Game.Content.Vehicles;
using Blinker.Platform.Vehicles;

namespace Blinker.Tests.Vehicles;

public class TrackAndLineupSceneTests : GameFixture
{
    private static void Open(string scene) => GameSetup.Start(new GameOptions { ToolScenes = ToolScenes.Register, Scene = scene, DataDir = GameSetup.MemoryOnly });

    private static GameObject At(string path) => GameObject.FindByPath(path) ?? throw new Xunit.Sdk.XunitException($"No object at '{path}'.");

    [Fact]
    public void The_lineup_parks_all_sixteen_apart_with_their_names_under_them()
    {
        Open("lineup");
        Frames(2);
        var vehicles = At("Vehicles").transform;
        Assert.Equal(VehicleBlueprints.Count, vehicles.childCount);
        // Filled in blueprint order, so a position in this list is also the vehicle's number in
        // the failure message.
        var footprints = new List<Vector2[]>();
        for (var i = 0; i < VehicleBlueprints.Count; i++)
        {
            var car = vehicles.GetChild(i);
            var bp = VehicleBlueprints.Get(i);
            Assert.Equal(bp.Name, car.gameObject.Name);
            footprints.Add(Footprint(car, bp));
            // The object's name pads the number to two digits and the text does not: vehicle 3 is
            // found at Label03 and reads "3", two spaces, then its name.
            Assert.Equal($"{i}  {bp.Name}", At($"Canvas/Label{i:00}/Name").GetComponent<Text>()!.text);
        }
        // Starting b at a + 1 tests each pair once and keeps a vehicle from being compared with
        // itself.
        for (var a = 0; a < footprints.Count; a++)
            for (var b = a + 1; b < footprints.Count; b++)
                Assert.False(Overlap(footprints[a], footprints[b]), $"vehicles {a} and {b} overlap");

        // Every label is on screen, and the front row's labels do not overlap.
        var rects = Enumerable.Range(0, VehicleBlueprints.Count).Select(i => At($"Canvas/Label{i:00}").GetComponent<RectTransform>()!.CanvasRect()).ToList();
        var canvas = At("Canvas").GetComponent<Canvas>()!.CanvasSize;
        Assert.All(rects, r => Assert.True(r.x >= 0 && r.xMax <= canvas.X && r.y >= 0 && r.yMax <= canvas.Y, $"label off screen at {r}"));
        // The first PerRow labels are the front row and must run from left to right by number. The
        // bound on i + 1 stops before the last one would be compared with the row behind.
        for (var i = 0; i + 1 < LineupScene.PerRow; i++)
            Assert.True(rects[i].xMax <= rects[i + 1].x, $"labels {i} and {i + 1} overlap");
        Assert.Empty(Runtime.Errors);
    }

    /// <summary>The corners of a parked vehicle's outline on the ground (body plus mirrors and wheels), in world x and z.</summary>
    private static Vector2[] Footprint(Transform car, VehicleBlueprint bp)
    {
        // Half the body plus a margin on each side: a body 1.8 wide gives hx = 0.9 + 0.2 = 1.1.
        float hx = bp.Body.X / 2 + 0.2f, hz = bp.Body.Z / 2 + 0.1f;
        // The corners go round the outline in order, because Overlap takes neighbouring entries as
        // edges. TransformPoint brings in the vehicle's position and turn, so angled parking is
        // measured as it stands.
        return [.. new[] { (-hx, -hz), (hx, -hz), (hx, hz), (-hx, hz) }
            .Select(c => car.TransformPoint(new Vector3(c.Item1, 0, c.Item2)))
            .Select(p => new Vector2(p.X, p.Z))];
    }

    /// <summary>Two convex outlines overlap unless one of their edges' normals separates them.</summary>
    private static bool Overlap(Vector2[] a, Vector2[] b)
    {
        // The normals of both shapes have to be tried, since the separating one may belong to
        // either.
        foreach (var shape in new[] { a, b })
            for (var i = 0; i < shape.Length; i++)
            {
                // The remainder joins the last corner back to the first, which closes the outline.
                var edge = shape[(i + 1) % shape.Length] - shape[i];
                // The edge turned by a right angle. It is not normalised, as both shapes are
                // measured along the same axis and only the order of the values counts. An edge
                // (2, 0) gives the axis (0, 2), so shapes over y 0 to 4 and 5 to 9 project to 0 to
                // 8 and 10 to 18: a gap, hence no overlap.
                var axis = new Vector2(-edge.Y, edge.X);
                float aMin = a.Min(p => Vector2.Dot(p, axis)), aMax = a.Max(p => Vector2.Dot(p, axis));
                float bMin = b.Min(p => Vector2.Dot(p, axis)), bMax = b.Max(p => Vector2.Dot(p, axis));
                if (aMax < bMin || bMax < aMin) return false;
            }
        return true;
    }

    [Fact]
    public void The_track_has_colliders_and_a_player_car_on_the_start_line_that_drives_on_the_keys_under_the_chase_camera()
    {
        Open("track");
        Frames(2);
        foreach (var path in new[] { "Roads/RoadFrontStraight", "Roads/RoadBackStraight", "Roads/RoadNorthBend", "Roads/RoadSouthBend", "Ramp", "Wall", "Apron", "WaterEdge" })
        {
            Assert.NotNull(At(path).GetComponent<MeshRenderer>());
            Assert.True(At(path).GetComponent<Collider>() is { isTrigger: false }, $"{path} is solid");
        }
        Assert.All(At("Kerbs").transform.Children, c => Assert.NotNull(c.gameObject.GetComponent<MeshCollider>()));
        var water = At("Water");
        Assert.Equal(TrackScene.WaterTag, water.tag);
        // The water is a trigger, so a car can pass into it and be noticed instead of being
        // stopped at its surface.
        Assert.True(water.GetComponent<Collider>()!.isTrigger);
        Assert.Equal(PrimitiveType.Wedge, At("Ramp").GetComponent<MeshRenderer>()!.mesh!.primitive);

        // The player's car settles on the road at the start; the camera is behind it, looking down the track past it.
        var car = At("Vehicles").transform.GetChild(0).gameObject.GetComponent<VehiclePhysics>()!;
        Assert.Equal(VehicleBlueprints.Get(0).Name, car.gameObject.Name);
        Assert.Equal("Player", car.gameObject.tag);
        Assert.Equal(car.gameObject, PlayerVehicleRegistry.Active);
        // The car needs time to come to rest on its springs before tyre height and wheel contact
        // can be measured.
        Seconds(1.5f);
        var tyreBottom = car.transform.Find("Wheels/FL/Tyre")!.gameObject.GetComponent<MeshRenderer>()!.WorldBounds().Min.Y;
        Assert.InRange(tyreBottom, TrackScene.RoadTop - 0.02f, TrackScene.RoadTop + 0.02f);
        Assert.All(car.wheels, w => Assert.True(w.isGrounded));
        var camera = Camera.main!.transform;
        Assert.NotNull(camera.gameObject.GetComponent<VehicleChaseCamera>());
        // The car faces down the track towards smaller z, so behind it means a larger z.
        Assert.True(camera.position.Z > car.transform.position.Z, "the camera is behind the car");
        var toCar = Vector3.Normalize(car.transform.position - camera.position);
        // Both directions have length one, so a dot product above 0.9 puts the car within about 26
        // degrees of the middle of the view.
        Assert.True(Vector3.Dot(camera.forward, toCar) > 0.9f, "the car is in view");
        foreach (var parked in At("Vehicles").transform.Children.Skip(1))
            Assert.NotEqual("Player", parked.gameObject.tag);

        var start = car.transform.position;
        Input.SetKey(Key.W, true);
        Seconds(3);
        Input.SetKey(Key.W, false);
        // Forward travel lowers z, so the start comes first in the subtraction to give a positive
        // distance.
        Assert.True(start.Z - car.transform.position.Z > 15f, "it drives down the front straight");
        Assert.True(car.speed > 30f);
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void A_car_driven_into_the_water_is_set_back_on_the_start_line()
    {
        Open("track");
        Frames(2);
        var car = At("Vehicles").transform.GetChild(0).gameObject.GetComponent<VehiclePhysics>()!;
        // Just short of the water's edge, heading across it.
        car.transform.SetPositionAndRotation(new Vector3(-12f, 0.05f, -75f), MathX.FromEuler(0, 90, 0));
        // The car takes its controls from inputOverride from here on, so the throttle stays on
        // without a key held.
        car.useInputOverride = true;
        car.inputOverride.throttle = 1;
        // Off the throttle once it is over the water, so it does not drive off again after the rescue.
        for (var i = 0; i < 300 && car.transform.position.X > -17f; i++) Frames(1);
        // The loop also ends after 300 frames. Without this check, a car that never got to the
        // water could be mistaken for a failed rescue.
        Assert.True(car.transform.position.X <= -17f, $"the car never reached the water, it is at {car.transform.position}");
        car.inputOverride.throttle = 0;
        Seconds(3);
        Assert.True(Vector3.Distance(car.transform.position, TrackScene.StartPosition) < 1f, $"the car is at {car.transform.position}");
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
            // With the straights 80 m apart the bend radius is 40, so the outer edges lie at -5
            // and 80 + 5 = 85.
            Assert.Equal(2 * TrackScene.BendRadius + TrackScene.RoadWidth / 2, max.X, 1);
            Assert.Equal(TrackScene.RoadTop, max.Y, 3);
        }
        var front = At("Roads/RoadFrontStraight").GetComponent<MeshRenderer>()!.WorldBounds();
        var north = At("Roads/RoadNorthBend").GetComponent<MeshRenderer>()!.WorldBounds();
        var south = At("Roads/RoadSouthBend").GetComponent<MeshRenderer>()!.WorldBounds();
        // North lies towards smaller z, so the north bend ends where the front straight begins,
        // and the south bend starts where it ends. The match is to one decimal place.
        Assert.Equal(front.Min.Z, north.Max.Z, 1);
        Assert.Equal(front.Max.Z, south.Min.Z, 1);
    }

    [Fact]
    public void A_world_label_projects_the_look_point_to_the_middle_and_hides_behind_the_camera()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        // The camera stands at z = 10 and looks towards the origin, which makes +x its right-hand
        // side.
        cam.transform.position = new Vector3(0, 5, 10);
        cam.transform.LookAt(Vector3.Zero);
        // Project gives offsets from the middle of the screen, so the point looked at comes out at
        // about (0, 0).
        var middle = WorldLabel.Project(camera, Vector3.Zero, 16 / 9f)!.Value;
        Assert.True(middle.Length() < 1e-4f);
        // Moved sideways along the camera's own right, the point shifts in x and keeps its height.
        var right = WorldLabel.Project(camera, new Vector3(2, 0, 0), 16 / 9f)!.Value;
        Assert.True(right.X > 0.05f && MathF.Abs(right.Y) < 1e-4f);
        // This point is 10 units further back than the camera, so there is no screen position to
        // give and the result is null.
        Assert.Null(WorldLabel.Project(camera, new Vector3(0, 5, 20), 16 / 9f));
    }
}
