/*
 * Loads the whole city for a mode and level and checks that its parts agree on what is being
 * played. The career test takes the plan from Autopilot.CurrentPlan and holds the car's position,
 * the guidance and the level roots against it, then compares the speed sign with the rule checks.
 * The free roam test expects no plan, no guidance and no sign, but a spawn point and working
 * stations. Both end by requiring that the run reported no errors.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Career;
using Blinker.Game.Content.City;
using Blinker.Game.Frontend;
using Blinker.Game.Gameplay;
using Blinker.Game.Rules;

namespace Blinker.Tests.Gameplay;

/// <summary>Play put into the built city: levels on its streets, its stations and the guidance of the level played.</summary>
public class CityPlayTests : GameFixture
{
    private GameManager Play(int mode, int level, bool night = false) => OpenCity(mode, level, night);

    [Theory]
    [InlineData(0, false)]
    [InlineData(7, true)]
    public void A_career_level_shows_its_root_puts_the_car_on_its_spawn_and_guides_along_its_plan(int level, bool night)
    {
        var gm = Play(mode: 0, level, night);
        Assert.Equal(CareerLevels.Count, gm._Career_Levels.Length);
        // Goes through all the level roots, so a second root left active fails as well as a
        // missing one.
        for (var i = 0; i < CareerLevels.Count; i++) Assert.Equal(i == level, gm._Career_Levels[i]!.activeSelf);

        var plan = Autopilot.CurrentPlan?.Invoke();
        Assert.Equal(level, plan?.Level);
        var car = GameManager.ActiveVehicle!;
        // The tolerance leaves room for the car to settle on its wheels during the frames already
        // run.
        Assert.True(Vector3.Distance(car.transform.position, plan!.SpawnPosition) < 1.5f, $"car at {car.transform.position}, spawn {plan.SpawnPosition}");

        var guidance = EngineObject.FindObjectOfType<CareerGuidance>(includeInactive: true);
        Assert.NotNull(guidance);
        // Must be the same object, not an equal one, so that guidance and autopilot cannot follow
        // different routes.
        Assert.Same(plan, guidance!.plan);
        Assert.Equal(night, car.lowBeamHeadLightsOn);

        // One speed sign, beside the dial, reading the limit the rule checks enforce.
        Frames(2);
        var sign = GameObject.FindByPath("HUD Canvas/Driving/Speed Limit")!;
        Assert.True(sign.activeSelf);
        Assert.Equal(car.GetComponent<playerManager>()!.speed_val.ToString(), sign.transform.Find("Limit")!.gameObject.GetComponent<Text>()!.text);
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void Free_roam_starts_on_the_first_free_spawn_with_no_route_and_the_stations_answer_a_player_car()
    {
        Play(mode: 1, level: 0);
        Assert.Null(Autopilot.CurrentPlan?.Invoke());
        Assert.Null(EngineObject.FindObjectOfType<CareerGuidance>(includeInactive: true));
        var spawn = GameObject.Find("FreeSpawn0")!.transform;
        Assert.True(Vector3.Distance(GameManager.ActiveVehicle!.transform.position, spawn.position) < 1.5f);

        // Free roam enforces no limit, so the HUD shows none.
        Frames(2);
        Assert.False(GameObject.FindByPath("HUD Canvas/Driving/Speed Limit")!.activeSelf);

        // The stations are looked up by the names that TriggerHandler itself uses to tell them
        // apart.
        foreach (var name in new[] { TriggerHandler.BrakesName, TriggerHandler.EngineName, TriggerHandler.WheelName })
            Assert.NotNull(GameObject.Find(name)?.GetComponent<TriggerHandler>());
        Assert.Empty(Runtime.Errors);
    }
}
