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
        var forward = Vector3.Transform(-Vector3.UnitZ, plan.SpawnRotation);
        for (var i = 0; i < arrows.childCount; i++)
        {
            var a = arrows.GetChild(i);
            Assert.True(plan.Path.Project(a.position).Off < 0.1f, "the arrow lies on the route");
            Assert.True(Vector3.Dot(a.forward, plan.Path.DirectionAt(plan.Path.Project(a.position).S)) > 0.95f, "the arrow points along it");
            Assert.True(Vector3.Dot(a.position - car.transform.position, forward) > 5f, "the arrows are ahead of the car");
        }

        Assert.Equal("Stop at the line at D3  45 m", guidance.nextText!.text);
        var map = guidance.minimap!.sprite!.texture;
        var c = map.Width / 2;
        Assert.Equal(Color.white, map.GetPixel(c, c));
        // Ahead of the car (up on the map) the route runs on; beside it, the road; in a block corner, no road.
        var ahead = map.GetPixel(c, c - 20);
        Assert.True(ahead.b > 0.9f && ahead.r < 0.3f, $"route colour ahead, got {ahead}");
        Assert.Equal(0, map.GetPixel(0, 0).a, 2);

        // Near the end only the destination is left to name, and no arrow lies past it.
        car.transform.position = plan.Path.PointAt(plan.Destination.RouteDistance - 8) with { Y = 0.3f };
        for (var i = 0; i < 40; i++) Frames(1);
        Assert.StartsWith("Destination", guidance.nextText.text);
        Assert.All(Enumerable.Range(0, arrows.childCount).Select(arrows.GetChild).Where(a => a.gameObject.activeSelf),
            a => Assert.True(plan.Path.Project(a.position).S < plan.Path.Length));
        Assert.Empty(Runtime.Errors);
    }

    [Theory]
    [InlineData("""{"autopilot":"fast"}""")]
    [InlineData("""{"autopilot":"reckless","break":["parking"]}""")]
    [InlineData("""{"autopilot":"reckless","break":"lights"}""")]
    public void A_bad_autopilot_step_is_refused_when_the_file_is_read(string step)
    {
        AutopilotStep.Register();
        Assert.Throws<ScenarioFormatException>(() => ScenarioRunner.FromJson($$"""{"steps":[{{step}}]}""", "bad"));
    }

    [Fact]
    public void The_autopilot_step_puts_the_autopilot_on_the_players_car()
    {
        AutopilotStep.Register();
        var plan = CareerLevels.Plan(CityMap.Default, 1);
        Autopilot.CurrentPlan = () => plan;
        var ground = new GameObject("Ground");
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
