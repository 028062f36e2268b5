/*
 * Checks which input reaches a car and which car it reaches. A shown player car registers itself
 * as active and takes the keys, the mouse or the on-screen pedals, according to the static
 * VehicleSettings.controlScheme, while a car with useInputOverride obeys its own inputOverride
 * instead. Tests set the raw input, let steps pass so that both the frame and the physics see it,
 * then read either the car's inputs or how it moved. Speeds are in km/h.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Tests.Vehicles;

/// <summary>Who drives the car: the player's controls on the active vehicle, the override, the control schemes.</summary>
public class VehicleControlTests : VehicleFixture
{
    /// <summary>
    /// Lifted 5 cm so that the car starts clear of the ground and settles onto its wheels.
    /// </summary>
    private static VehiclePhysics PlayerCar(Vector3 at, string name = "Player")
        => BoxCar.Build(name, at + new Vector3(0, 0.05f, 0));

    [Fact]
    public void A_shown_player_car_becomes_the_active_vehicle_and_hiding_it_hands_over()
    {
        Ground();
        var first = PlayerCar(Vector3.Zero, "First");
        Steps(1);
        Assert.Same(first.gameObject, PlayerVehicleRegistry.Active);
        Assert.True(first.isActivePlayer);

        // The car shown last wins, without the first one being hidden or told.
        var second = PlayerCar(new Vector3(10, 0, 0), "Second");
        Steps(1);
        Assert.Same(second.gameObject, PlayerVehicleRegistry.Active);
        Assert.False(first.isActivePlayer);

        // Hiding a car that is not the active one must leave the entry alone; only the holder
        // empties it.
        first.gameObject.SetActive(false);
        Assert.Same(second.gameObject, PlayerVehicleRegistry.Active);
        second.gameObject.SetActive(false);
        Assert.Null(PlayerVehicleRegistry.Active);

        first.gameObject.SetActive(true);
        Assert.Same(first.gameObject, PlayerVehicleRegistry.Active);

        // isPlayer is set through configure while the car is being built. Set afterwards, it could
        // come too late to stop the car from registering as the player's.
        var traffic = BoxCar.Build("Traffic", new Vector3(-10, 0.05f, 0), configure: c => c.isPlayer = false);
        Steps(1);
        Assert.Same(first.gameObject, PlayerVehicleRegistry.Active);
        Assert.False(traffic.isActivePlayer);
    }

    [Fact]
    public void Switching_the_controller_off_keeps_the_car_the_players_and_parked_on_its_wheels()
    {
        Ground();
        var car = PlayerCar(Vector3.Zero);
        Seconds(1);
        var height = car.transform.position.Y;
        // This switches off the component, not the object: the car stays shown, so it stays the
        // player's and its wheels must go on carrying it.
        car.enabled = false;
        Seconds(2);
        Assert.Same(car.gameObject, PlayerVehicleRegistry.Active);
        Assert.Equal(height, car.transform.position.Y, 0.01f);

        // Hidden while switched off, it still stops being the player's vehicle.
        car.gameObject.SetActive(false);
        Assert.Null(PlayerVehicleRegistry.Active);
        car.gameObject.SetActive(true);
        // Showing the object again is not enough while the controller is off. The car registers
        // only when it is both shown and enabled, as the next two lines prove.
        Assert.Null(PlayerVehicleRegistry.Active);
        car.enabled = true;
        Assert.Same(car.gameObject, PlayerVehicleRegistry.Active);
        NoErrors();
    }

    [Fact]
    public void The_active_car_drives_on_the_keys_and_the_others_stay_parked()
    {
        Ground();
        // Built first on purpose: the car built after it becomes the active one, so this one must
        // ignore the keys.
        var parked = PlayerCar(new Vector3(10, 0, 0), "Parked");
        var player = PlayerCar(Vector3.Zero);
        Seconds(1);
        Input.SetKey(Key.W, true);
        Seconds(2);
        Assert.True(player.speed > 15f);
        Assert.True(parked.speed < 0.5f);
        Assert.Equal(1f, player.inputs.throttle);

        player.canControl = false;
        // W is still held down here, so the throttle falls to 0 only because canControl cuts the
        // keys off.
        Seconds(2);
        Assert.Equal(0f, player.inputs.throttle);
        Assert.True(player.speed < 1f, "without control the car holds its brakes");
        Input.SetKey(Key.W, false);
    }

    // Steering is eased once: the controls ease the keys, so the wheel follows them as they read, while steering
    // written by code (an autopilot) is eased by the car at its sensitivity.
    [Fact]
    public void The_players_keys_are_eased_by_the_controls_alone_and_an_override_by_the_car()
    {
        Ground();
        // A slow steering sensitivity would hold the wheel back for seconds if the car eased the keys again.
        var player = BoxCar.Build("Player", new Vector3(0, 0.05f, 0), configure: c =>
        {
            c.overrideBehaviour = true;
            c.steeringSensitivityFactor = 0.05f;
        });
        Seconds(1);
        Input.SetKey(Key.D, true);
        var frames = 0;
        // The limit of 100 frames ends the loop if the wheel never reaches full lock, and the
        // range check below then fails.
        while (player.steerInput < 1f && frames < 100)
        {
            Steps(1);
            frames++;
        }
        Input.SetKey(Key.D, false);
        // The keys' own ramp, and one frame for the physics step to see what the frame read.
        Assert.InRange(frames, 2, (int)MathF.Ceiling(InputMap.KeyboardSteerSeconds / Step) + 2);

        // Not a player car, so the keys and their easing play no part in what is measured next.
        var autopilot = BoxCar.Build("Autopilot", new Vector3(10, 0.05f, 0), configure: c => c.isPlayer = false);
        Seconds(1);
        autopilot.useInputOverride = true;
        autopilot.inputOverride.steer = 1f;
        Seconds(0.1f);
        // After 0.1 s the wheel is only part of the way over, and after 0.4 s in all it is at full
        // lock. A jump straight to 1 would mean that the car had not eased it.
        Assert.InRange(autopilot.steerInput, 0.2f, 0.8f);
        Seconds(0.3f);
        Assert.Equal(1f, autopilot.steerInput);
        NoErrors();
    }

    [Fact]
    public void The_input_override_drives_the_car_whoever_is_active()
    {
        Ground();
        var autopilot = BoxCar.Build("Autopilot", new Vector3(0, 0.05f, 0), configure: c => c.isPlayer = false);
        Seconds(1);
        autopilot.useInputOverride = true;
        autopilot.inputOverride.throttle = 0.8f;
        // The value is limited when it is written, so 3 reads back as 1 before any step has run.
        autopilot.inputOverride.steer = 3f;
        Assert.Equal(1f, autopilot.inputOverride.steer);
        Seconds(2);
        Assert.True(autopilot.speed > 10f);
        Assert.True(autopilot.transform.position.X > 0.5f, "steered right");

        // NaN passes through ordinary comparisons and would spread through the physics, so it is
        // turned into 0 on writing.
        autopilot.inputOverride.throttle = float.NaN;
        Assert.Equal(0f, autopilot.inputOverride.throttle);
    }

    [Fact]
    public void On_screen_buttons_drive_the_car_in_their_scheme_only()
    {
        Ground();
        var car = PlayerCar(Vector3.Zero);
        Seconds(1);
        // This pedal stays pressed for the whole test, so the scheme is the only thing that
        // changes between standing still and driving off.
        VehicleSettings.screenInputs.throttle = 1;
        Seconds(1);
        Assert.True(car.speed < 0.5f, "the keyboard scheme ignores the on-screen pedals");

        VehicleSettings.SetControlScheme(2);
        Assert.Equal(ControlScheme.ScreenButtons, VehicleSettings.controlScheme);
        Seconds(2);
        Assert.True(car.speed > 15f);

        // 7 matches no scheme. Such a number is ignored and the current scheme stays, with no
        // exception and no return to a default.
        VehicleSettings.SetControlScheme(7);
        Assert.Equal(ControlScheme.ScreenButtons, VehicleSettings.controlScheme);
    }

    /// <summary>
    /// The middle of the 1280 window, 640, is straight ahead. 1200 lies 560 to its right, 0.875 of
    /// the half width, which would miss the tolerance of 0.1 around 1, so full lock has to come
    /// before the pointer reaches the edge.
    /// </summary>
    [Theory]
    [InlineData(1200f, 1f)]
    [InlineData(80f, -1f)]
    [InlineData(640f, 0f)]
    public void The_mouse_scheme_steers_with_the_pointer_across_the_window(float x, float steer)
    {
        Ground();
        var car = PlayerCar(Vector3.Zero);
        VehicleSettings.controlScheme = ControlScheme.MouseWheel;
        Canvas.ScreenSize = new Vector2(1280, 720);
        Input.SetMousePosition(new Vector2(x, 360));
        Steps(2);
        Assert.Equal(steer, car.inputs.steer, 0.1f);
    }

    [Fact]
    public void Steering_with_the_mouse_its_left_button_is_the_throttle_unless_the_press_starts_on_a_button()
    {
        Ground();
        var car = PlayerCar(Vector3.Zero);
        VehicleSettings.controlScheme = ControlScheme.MouseWheel;
        Canvas.ScreenSize = new Vector2(1280, 720);
        var canvas = new GameObject("HUD");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var pause = new GameObject("Pause", canvas.transform);
        // From the top left corner, 24 across and 20 down, 64 on a side: the button covers x 24 to
        // 88 and y 20 to 84. Its middle is (56, 52), the point pressed further down.
        UiControls.Place(pause, new Vector2(0, 1), new Vector2(24, -20), new Vector2(64, 64));
        pause.AddComponent<Image>();
        pause.AddComponent<Button>();
        // Two steps, so that the press read in a frame has reached the car before the test looks.
        // Calling it again with the button still down moves the pointer without starting a new
        // press.
        void Press(int button, Vector2 at, bool down)
        {
            Input.SetMousePosition(at);
            Input.SetMouseButton(button, down);
            Steps(2);
        }

        // On the road, in the middle of the window: the car pulls away and brakes.
        Press(0, new Vector2(640, 400), true);
        Assert.Equal(1f, car.inputs.throttle);
        Assert.Equal(0f, car.inputs.brake);
        Seconds(1);
        Assert.True(car.speed > 5f, $"at {car.speed:0.0} km/h with the left button held");
        Press(0, new Vector2(640, 400), false);
        Assert.Equal(0f, car.inputs.throttle);
        // Button 1 is the brake in this scheme and works on its own, with the throttle released.
        Press(1, new Vector2(640, 400), true);
        Assert.Equal(1f, car.inputs.brake);
        Press(1, new Vector2(640, 400), false);

        // Pressed on the HUD's pause button: that press is the button's, held or dragged off it onto the road.
        Press(0, new Vector2(56, 52), true);
        Assert.Equal(0f, car.inputs.throttle);
        // The button was never released, so this is a drag. The press belongs to the place where
        // it began, and the car must not lurch forward.
        Press(0, new Vector2(640, 400), true);
        Assert.Equal(0f, car.inputs.throttle);
        // Only a release followed by a new press on the road gives the throttle back to the mouse.
        Press(0, new Vector2(640, 400), false);
        Press(0, new Vector2(640, 400), true);
        Assert.Equal(1f, car.inputs.throttle);
        Press(0, new Vector2(640, 400), false);

        // Other schemes leave the mouse buttons alone.
        VehicleSettings.controlScheme = ControlScheme.Keyboard;
        Press(0, new Vector2(640, 400), true);
        Assert.Equal(0f, car.inputs.throttle);
        Press(0, new Vector2(640, 400), false);
    }

    [Fact]
    public void The_drive_keys_work_the_indicators_lights_and_reset()
    {
        Ground();
        var car = PlayerCar(Vector3.Zero);
        Steps(1);
        // Held for one step and released for one, so that a second tap of the same key counts as a
        // new press and not as the first one held on.
        void Tap(Key k)
        {
            Input.SetKey(k, true);
            Steps(1);
            Input.SetKey(k, false);
            Steps(1);
        }

        Tap(Key.Q);
        Assert.Equal(IndicatorState.Left, car.indicatorsOn);
        Tap(Key.E);
        Assert.Equal(IndicatorState.Right, car.indicatorsOn);
        // The key of the side already flashing switches it off, while the other side's key, as
        // above, changes over directly.
        Tap(Key.E);
        Assert.Equal(IndicatorState.Off, car.indicatorsOn);
        Tap(Key.X);
        Assert.Equal(IndicatorState.All, car.indicatorsOn);

        // One key walks through three states: low beam, low and high together, then both off. High
        // beam never burns alone.
        Tap(Key.L);
        Assert.True(car.lowBeamHeadLightsOn && !car.highBeamHeadLightsOn);
        Tap(Key.L);
        Assert.True(car.lowBeamHeadLightsOn && car.highBeamHeadLightsOn);
        Tap(Key.L);
        Assert.False(car.lowBeamHeadLightsOn || car.highBeamHeadLightsOn);

        // On its roof, the reset puts it back on its wheels where it lies.
        car.transform.SetPositionAndRotation(new Vector3(0, 1.6f, 0), MathX.FromEuler(0, 0, 180));
        Seconds(2);
        // An up vector pointing down proves that the car did not right itself, so the recovery
        // below is the work of the reset key.
        Assert.True(car.transform.up.Y < -0.9f, "lying on its roof");
        Tap(Key.R);
        Seconds(2);
        Assert.True(car.transform.up.Y > 0.99f);
        Assert.True(Flat(car.transform.position).Length() < 1f);

        // With a handler assigned, the key calls it, and exactly once for a tap, so whoever sets
        // resetRequested can count on one call per press.
        var asked = 0;
        car.resetRequested = () => asked++;
        Tap(Key.R);
        Assert.Equal(1, asked);
    }
}
