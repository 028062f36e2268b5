/*
 * Checks what the career mode shows and runs along a planned route. The first test builds guidance
 * from a level plan on a bare canvas, steps frames, and compares arrows, text and minimap with the
 * plan's path. It moves the car by hand and lets a shared helper repeat the minimap checks after a
 * turn, mapping overlay points back to world places through the picture. The other tests go
 * through the scenario reader: bad autopilot steps must fail while the text is parsed, and a good
 * one must set up the pilot and move the car.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Engine.Scenarios;
using Blinker.Game.Career;
using Blinker.Game.Content.City;
using Blinker.Platform.Vehicles;

namespace Blinker.Tests.Career;

public class GuidanceTests : GameFixture
{
    [Fact]
    public void Arrows_lead_down_the_route_and_the_minimap_shows_the_car_on_it_and_the_next_manoeuvre()
    {
        var plan = CareerLevels.Plan(CityMap.Default, 0);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var car = BoxCar.Build("Player", plan.SpawnPosition, plan.SpawnRotation);
        var guidance = CareerGuidance.Build(canvas.transform, CityMap.Default, plan);
        Frames(3);

        var arrows = guidance.arrows!;
        Assert.Equal(CareerGuidance.ArrowCount, arrows.childCount);
        // Forward is minus Z, so the spawn rotation applied to it gives the way the car faces.
        var forward = Vector3.Transform(-Vector3.UnitZ, plan.SpawnRotation);
        for (var i = 0; i < arrows.childCount; i++)
        {
            var a = arrows.GetChild(i);
            // Project gives the nearest place on the path: S is the distance along it and Off the
            // distance beside it, so a small Off puts the arrow on the route.
            Assert.True(plan.Path.Project(a.position).Off < 0.1f, "the arrow lies on the route");
            // A dot product above 0.95 allows about 18 degrees between the arrow and the path at
            // that place.
            Assert.True(Vector3.Dot(a.forward, plan.Path.DirectionAt(plan.Path.Project(a.position).S)) > 0.95f, "the arrow points along it");
            Assert.True(Vector3.Dot(a.position - car.transform.position, forward) > 5f, "the arrows are ahead of the car");
        }

        Assert.Equal("Stop at the line at D3  45 m", guidance.nextText!.text);
        // Nothing is painted without a window: the city picture waits for a window to ask for its pixels.
        var picture = MinimapPicture.Of(CityMap.Default);
        // The sprite must share the one picture texture; a copy would make the unpainted checks
        // below look at the wrong object.
        Assert.Same(picture.Texture, guidance.minimap!.sprite!.texture);
        Assert.False(picture.Texture.IsPainted, "painted headless");
        Assert.Equal(0, picture.Texture.Version);
        OverlayLandsWhereTheMapShows(guidance, picture, plan, car);

        // Turned a quarter to the right, the map turns under the car and the overlay with it.
        car.transform.rotation = plan.SpawnRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        Frames(2);
        OverlayLandsWhereTheMapShows(guidance, picture, plan, car);
        Assert.False(picture.Texture.IsPainted, "painted headless");

        // Painted (as a window asks), roads show where the city has them and ground between.
        var road = CityMap.Default.Roads[0].Surface.CentreAt(0);
        var block = CityMap.Default.Blocks[0].Inner.CentreAt(0);
        // Only the red channel is compared, to one decimal place, which leaves room for rounding
        // in the stored pixel.
        Assert.Equal(MinimapPicture.RoadColor.r, PixelAt(picture, road).r, 1);
        Assert.Equal(MinimapPicture.Ground.r, PixelAt(picture, block).r, 1);

        // Near the end only the destination is left to name, and no arrow lies past it.
        car.transform.position = plan.Path.PointAt(plan.Destination.RouteDistance - 8) with { Y = 0.3f };
        for (var i = 0; i < 40; i++) Frames(1);
        Assert.StartsWith("Destination", guidance.nextText.text);
        // Only active arrows are measured, so one that has been switched off may keep a stale
        // position past the end.
        Assert.All(Enumerable.Range(0, arrows.childCount).Select(arrows.GetChild).Where(a => a.gameObject.activeSelf),
            a => Assert.True(plan.Path.Project(a.position).S < plan.Path.Length));
        Assert.Empty(Runtime.Errors);
    }

    /// <summary>
    /// The car sits at the map's centre, and every route point and marker drawn over the picture stands where the
    /// picture (as turned and moved) shows that place.
    /// </summary>
    private static void OverlayLandsWhereTheMapShows(CareerGuidance guidance, MinimapPicture picture, LevelPlan plan, VehiclePhysics car)
    {
        var map = guidance.minimap!;
        var size = new Vector2(map.rectTransform.sizeDelta.X, map.rectTransform.sizeDelta.Y);
        // Goes from a point on the map, measured from its centre, to a texture coordinate and on
        // to a world place. The checks below use it to ask what the picture shows under an overlay
        // point.
        Vector3 Shown(Vector2 local) => picture.WorldAt(map.UvAt(local, size));
        var carAt = car.transform.position with { Y = 0 };
        Assert.True(Vector3.Distance(carAt, Shown(Vector2.Zero)) < 0.5f, "the car at the centre");
        // Up on the map is ahead of the car.
        var forward = Vector3.Normalize(car.transform.forward with { Y = 0 });
        // Sixty canvas units above the centre must be 60 divided by the map's units per metre
        // ahead of the car, which checks turn and scale together.
        var up = Shown(new Vector2(0, 60));
        Assert.True(Vector3.Distance(carAt + forward * (60 / CareerGuidance.MapUnitsPerMetre), up) < 0.5f, $"ahead shown up, got {up}");

        // Points with a NaN X are left out first, since every comparison with NaN is false and
        // would fail the checks below.
        var route = guidance.route!.points.Where(p => !float.IsNaN(p.X)).ToList();
        Assert.True(route.Count >= 2, "the route is drawn");
        Assert.All(route, p =>
        {
            Assert.True(p.Length() <= CareerGuidance.RouteReach + 0.01f, "inside the rim");
            Assert.True(plan.Path.Project(Shown(p)).Off < 0.5f, $"route point {p} on the route");
        });
        var finish = plan.Path.PointAt(plan.Destination.RouteDistance);
        var finishAt = guidance.finishMarker!.rectTransform.anchoredPosition;
        // A marker short of the rim must stand on the finish itself. One at the rim has been
        // pulled in, so only its direction from the car can be compared, to within about 2.6
        // degrees.
        if (finishAt.Length() < CareerGuidance.MarkerReach - 0.01f) Assert.True(Vector3.Distance(Shown(finishAt), finish) < 0.5f, "the finish where the map shows it");
        else Assert.True(Vector3.Dot(Vector3.Normalize(Shown(finishAt) - carAt), Vector3.Normalize(finish - carAt)) > 0.999f, "a far finish waits at the rim, towards it");
        var next = plan.Path.PointAt(guidance.Next!.ActionAt);
        Assert.True(Vector3.Distance(Shown(guidance.nextMarker!.rectTransform.anchoredPosition), next) < 0.5f, "the next manoeuvre where the map shows it");
    }

    private static Color PixelAt(MinimapPicture picture, Vector3 world)
    {
        // Texture coordinates run from 0 to 1, so they are scaled by the picture's side in pixels
        // and cut down to a whole pixel.
        var uv = picture.UvOf(world);
        return picture.Texture.GetPixel((int)(uv.X * MinimapPicture.Pixels), (int)(uv.Y * MinimapPicture.Pixels));
    }

    /// <summary>
    /// The cases are a mode called fast, a break called parking, and a break given as plain text
    /// where the accepted step further down uses a list.
    /// </summary>
    [Theory]
    [InlineData("""{"autopilot":"fast"}""")]
    [InlineData("""{"autopilot":"reckless","break":["parking"]}""")]
    [InlineData("""{"autopilot":"reckless","break":"lights"}""")]
    public void A_bad_autopilot_step_is_refused_when_the_file_is_read(string step)
    {
        // Registered first, so that the refusal concerns the step's values and not an unknown
        // step.
        AutopilotStep.Register();
        Assert.Throws<ScenarioFormatException>(() => ScenarioRunner.FromJson($$"""{"steps":[{{step}}]}""", "bad"));
    }

    [Fact]
    public void The_autopilot_step_puts_the_autopilot_on_the_players_car()
    {
        AutopilotStep.Register();
        var plan = CareerLevels.Plan(CityMap.Default, 1);
        // The pilot has no plan in the scenario text, so it is supplied here before the runner
        // starts.
        Autopilot.CurrentPlan = () => plan;
        var ground = new GameObject("Ground");
        // The box is 1 m thick and centred half a metre down, which puts its top at height 0.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(1200, 1, 1200);
        var car = BoxCar.Build("Player", plan.SpawnPosition, plan.SpawnRotation);
        var runner = ScenarioRunner.FromJson("""{"steps":[{"autopilot":"reckless","break":["indicators"]},{"wait":3}]}""", "drive");
        Assert.Equal(ScenarioRunner.ExitPassed, runner.RunHeadless(Host));
        var pilot = car.GetComponent<Autopilot>()!;
        Assert.Equal((AutopilotMode.Reckless, RuleBreaks.Indicators), (pilot.mode, pilot.breaks));
        Assert.True(pilot.Progress > 5f, "it drives");
    }
}
