/*
 * Checks components that find the player's vehicle through PlayerVehicleRegistry.Active, and one
 * that drives the panel on its own object. Vehicle creates a car and registers it, so a test can
 * act before and after a vehicle exists. Runtime.Errors must stay empty wherever a vehicle,
 * sparkle or panel is absent.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.SceneUtils;
using Blinker.Platform.UiAnimation;
using Blinker.Platform.Vehicles;

namespace Blinker.Tests.SceneUtils;

/// <summary>Components that reach the player's vehicle or the panel on their object.</summary>
public class VehicleAndPanelTests : GameFixture
{
    private static GameObject Vehicle(Vector3 at)
    {
        var car = new GameObject("Car");
        car.transform.position = at;
        PlayerVehicleRegistry.Active = car;
        return car;
    }

    [Fact]
    public void LookAt_faces_the_player_vehicle_and_holds_still_without_one()
    {
        var sign = new GameObject("Sign");
        sign.transform.position = new Vector3(0, 1, 0);
        Add<LookAt>(sign);
        Frames(3);
        Assert.Equal(Quaternion.Identity, sign.transform.rotation);

        // Sign and car share height 1, so the expected direction is exactly level: along X here,
        // along Z after the move.
        var car = Vehicle(new Vector3(10, 1, 0));
        Frames(1);
        Assert.True(Vector3.Distance(Vector3.UnitX, sign.transform.forward) < 1e-4f);

        car.transform.position = new Vector3(0, 1, 10);
        Frames(1);
        Assert.True(Vector3.Distance(Vector3.UnitZ, sign.transform.forward) < 1e-4f);

        // The registry entry is not reset by the test. The sign must keep its last heading and not
        // fail on the destroyed car.
        EngineObject.Destroy(car);
        Frames(3);
        Assert.True(Vector3.Distance(Vector3.UnitZ, sign.transform.forward) < 1e-4f);
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void custom_particle_replays_the_healing_sparkle_on_the_player_vehicle_when_clicked()
    {
        var car = Vehicle(Vector3.Zero);
        var sparkle = new GameObject("Sparkle", car.transform).AddComponent<ParticleSystem>();
        Add<heal_particle>(car, h => h._particle = sparkle);
        var buttonObject = new GameObject("HealButton");
        var button = buttonObject.AddComponent<Button>();
        Add<custom_particle>(buttonObject, c => c.is_btn = true);
        // Switching off and on enables the component a second time; a count of 1 shows that the
        // click listener was not added twice.
        buttonObject.SetActive(false);
        buttonObject.SetActive(true);
        Assert.Equal(1, button.onClick.Count);

        // Emitting puts five particles out without starting playback, so the click alone accounts
        // for isPlaying.
        sparkle.Emit(5);
        Assert.False(sparkle.isPlaying);
        button.Click();
        Assert.True(sparkle.isPlaying);
        Assert.Equal(5, sparkle.particleCount); // stopped, not cleared, then played
    }

    [Fact]
    public void custom_particle_does_nothing_without_a_vehicle_or_a_sparkle()
    {
        var buttonObject = new GameObject("HealButton");
        var button = buttonObject.AddComponent<Button>();
        Add<custom_particle>(buttonObject, c => c.is_btn = true);
        // The first click finds no vehicle, the second finds one that carries no heal_particle;
        // both must pass quietly.
        button.Click();
        Vehicle(Vector3.Zero);
        button.Click();
        Assert.Empty(Runtime.Errors);

        // This object has no Button and leaves is_btn unset, so the method is called directly.
        var plain = Add<custom_particle>(new GameObject("NotAButton"));
        plain.ParticleOn();
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void anim_handler_plays_the_outro_as_a_drag_starts_and_the_intro_as_it_ends()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Drawer", canvas.transform);
        go.AddComponent<RectTransform>();
        var panel = go.AddComponent<UiPanelAnimator>();
        var handler = Add<anim_handler>(go);

        handler.StartDrag();
        Assert.True(panel.IsPlayingOutro);
        // No frame runs in between, so the intro has to take over from an outro that has only just
        // begun.
        handler.endDrag();
        Assert.True(panel.IsPlayingIntro);
        Add<anim_handler>(new GameObject("NoPanel")).StartDrag();
        Assert.Empty(Runtime.Errors);
    }
}
