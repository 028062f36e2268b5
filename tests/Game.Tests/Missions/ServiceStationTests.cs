/*
 * Opens the engine and wheel pop-ups in a free-roam level and presses their options through the
 * buttons' own click handlers. Each choice must reach the car, and the engine choice must also
 * reach the highlight and the save. Objects are found by their path in the HUD, so renaming one in
 * the layout breaks these tests.
 */
using Blinker.Engine;
using Blinker.Game.Content;
using Blinker.Game.Gameplay;
using Blinker.Game.State;
using Xunit;

namespace Blinker.Tests.Missions;

/// <summary>The service stations' engine and wheel pop-ups in a free-roam level: their choices change the car.</summary>
public class ServiceStationTests : GameFixture
{
    private GameManager Play() => OpenTestGround(1, frames: 3);

    /// <summary>
    /// Fails with the path in the message, which is easier to trace than a null reference further
    /// on.
    /// </summary>
    private static GameObject At(string path) => GameObject.FindByPath(path) ?? throw new Xunit.Sdk.XunitException($"No object at '{path}'.");

    /// <summary>
    /// Invokes the handler directly, so it does not test whether a pointer could reach the button.
    /// </summary>
    private static void Click(string path) => At(path).GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void The_engine_pop_up_tunes_the_car_and_the_wheel_pop_up_fits_tyres_inside_their_panels()
    {
        var gm = Play();
        var car = GameManager.ActiveVehicle!;
        var torque = car.maxEngineTorque;
        gm.engine_pop!.SetActive(true);
        Frames(1);
        Assert.True(At("HUD Canvas/Engine Popup/Panel/Option STOCK/Highlight").activeSelf);
        Click("HUD Canvas/Engine Popup/Panel/Option RACE +40%");
        Assert.Equal(torque * 1.4f, car.maxEngineTorque, 1);
        Assert.True(At("HUD Canvas/Engine Popup/Panel/Option RACE +40%/Highlight").activeSelf);
        // RACE is option 2, saved under vehicle 0.
        Assert.Equal(2, SavedState.ENGINE_HighLighter[0]);

        gm.WheelChange!.SetActive(true);
        Frames(1);
        Click("HUD Canvas/Wheel Popup/Panel/Option SPORT");
        Assert.Equal(2, car.wheelSetIndex);
        Assert.Equal(TyreSets.Options[2].Grip, car.wheels[0].gripFactor, 3);
        Click("HUD Canvas/Wheel Popup/Panel/Option STOCK");
        Assert.Equal(0, car.wheelSetIndex);

        foreach (var popup in new[] { "Engine Popup", "Wheel Popup" })
        {
            var panel = At($"HUD Canvas/{popup}/Panel").GetComponent<RectTransform>()!.CanvasRect();
            foreach (var b in At($"HUD Canvas/{popup}/Panel").GetComponentsInChildren<Button>())
            {
                var r = b.GetComponent<RectTransform>()!.CanvasRect();
                // All four edges must lie within the panel, though they may touch its border.
                Assert.True(r.x >= panel.x && r.xMax <= panel.xMax && r.y >= panel.y && r.yMax <= panel.yMax, $"{b.gameObject.Name} at {r} leaves its panel {panel}");
            }
        }
        Assert.Empty(Runtime.Errors);
    }
}
