/*
 * Drives the input map end to end: a test sets raw key, button or axis state on Input, steps
 * frames, then reads actions back through InputMap. Raw state stays as set until changed, and a
 * change counts only once a frame has run, so the order is set, step, read. The cases cover the
 * default bindings, analogue shaping, the one-frame press and release edges, keyboard steering
 * ramps, and the blanking done by focus loss and by captures. Bindings and captures are static
 * state in InputMap, which a runtime reset restores.
 */
using Blinker.Engine;
using Blinker.Platform;
using static Blinker.Platform.InputAction;

namespace Blinker.Tests.Controls;

/// <summary>
/// The namespace ends in Controls because, inside a namespace ending in Input, the plain name Input
/// would mean that namespace and not the class these tests call.
/// </summary>
public class InputMapTests : PlatformFixture
{
    /// <summary>
    /// Enum.GetValues returns the actions in order of value and Assert.Equal compares arrays in
    /// order, so the expected rows below must list their actions in enum order, as in Pause before
    /// Cancel.
    /// </summary>
    private static InputAction[] HeldActions() => [.. Enum.GetValues<InputAction>().Where(InputMap.Held)];

    /// <summary>
    /// Connects the pad first, because axis values are ignored while no gamepad is connected. The
    /// axis keeps its value over later frames until it is set again.
    /// </summary>
    private static void Pad(GamepadAxis axis, float value)
    {
        Input.SetGamepad(true);
        Input.SetGamepadAxis(axis, value);
    }

    /// <summary>
    /// The rows with an empty array matter too: they show that an unbound key holds nothing, and
    /// that the right Shift does not stand in for the left one.
    /// </summary>
    public static TheoryData<Key, InputAction[]> KeyRows => new()
    {
        { Key.W, [Throttle] }, { Key.Up, [Throttle, NavigateUp] },
        { Key.S, [Brake] }, { Key.Down, [Brake, NavigateDown] },
        { Key.A, [SteerLeft] }, { Key.Left, [SteerLeft, NavigateLeft] },
        { Key.D, [SteerRight] }, { Key.Right, [SteerRight, NavigateRight] },
        { Key.Space, [Handbrake] }, { Key.LeftShift, [Nitro] },
        { Key.Q, [IndicatorLeft] }, { Key.E, [IndicatorRight] }, { Key.X, [Hazard] },
        { Key.L, [Lights] }, { Key.H, [Horn] }, { Key.C, [InputAction.Camera] },
        { Key.Escape, [Pause, Cancel] }, { Key.P, [Pause] }, { Key.R, [InputAction.Reset] },
        { Key.F1, [Help] }, { Key.Enter, [Submit] },
        { Key.B, [] }, { Key.RightShift, [] },
    };

    [Theory, MemberData(nameof(KeyRows))]
    public void A_key_holds_exactly_the_actions_bound_to_it(Key key, InputAction[] expected)
    {
        Input.SetKey(key, true);
        Frames(1);
        Assert.Equal(expected, HeldActions());
        foreach (var a in expected) Assert.Equal(1f, InputMap.Axis(a));
    }

    public static TheoryData<GamepadButton, InputAction[]> ButtonRows => new()
    {
        { GamepadButton.South, [Handbrake, Submit] }, { GamepadButton.East, [Nitro, Cancel] },
        { GamepadButton.LeftBumper, [IndicatorLeft] }, { GamepadButton.RightBumper, [IndicatorRight] },
        { GamepadButton.West, [Horn] }, { GamepadButton.North, [InputAction.Camera] },
        { GamepadButton.Start, [Pause] }, { GamepadButton.Back, [InputAction.Reset] },
        { GamepadButton.DpadUp, [Lights, NavigateUp] }, { GamepadButton.DpadDown, [Hazard, NavigateDown] },
        { GamepadButton.DpadLeft, [NavigateLeft, Decline, VehicleSwitch, MegaMode] }, { GamepadButton.DpadRight, [NavigateRight, SlowMotion] },
        { GamepadButton.LeftStick, [Phone, Answer] }, { GamepadButton.RightStick, [Help] },
    };

    [Theory, MemberData(nameof(ButtonRows))]
    public void A_gamepad_button_holds_exactly_the_actions_bound_to_it(GamepadButton button, InputAction[] expected)
    {
        Input.SetGamepad(true);
        Input.SetGamepadButton(button, true);
        Frames(1);
        Assert.Equal(expected, HeldActions());
    }

    /// <summary>
    /// The pedal value is the travel past a dead zone of 0.05, rescaled to run from 0 to 1: travel
    /// 0.5 gives (0.5 - 0.05) / 0.95 = 0.4737. The digital Held read needs more travel than the
    /// analogue one: at 0.5 the pedal already moves but is not held, at 0.6 it is.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 0f, false)]
    [InlineData(0.05f, 0f, false)]
    [InlineData(0.5f, 0.4737f, false)]
    [InlineData(0.6f, 0.5789f, true)]
    [InlineData(1f, 1f, true)]
    public void Triggers_work_the_pedals_past_a_small_dead_zone(float travel, float pedal, bool held)
    {
        Pad(GamepadAxis.RightTrigger, travel);
        Pad(GamepadAxis.LeftTrigger, travel);
        Frames(1);
        foreach (var a in new[] { Throttle, Brake })
        {
            Assert.Equal(pedal, InputMap.Axis(a), 3);
            Assert.Equal(held, InputMap.Held(a));
        }
    }

    /// <summary>
    /// The expected values follow from a dead zone of 0.15 and an exponent of 1.5, with the sign
    /// put back afterwards: 0.575 gives (0.575 - 0.15) / 0.85 = 0.5, and 0.5 to the power 1.5 is
    /// 0.3536. No ramp applies, so one frame is enough.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.15f, 0f)]
    [InlineData(0.2f, 0.0143f)]
    [InlineData(0.575f, 0.3536f)]
    [InlineData(-0.575f, -0.3536f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void The_stick_steers_at_once_through_a_dead_zone_and_a_gentle_curve(float stick, float steer)
    {
        Pad(GamepadAxis.LeftX, stick);
        Frames(1);
        Assert.Equal(steer, InputMap.SteerAxis, 3);
        // Axis reports how far one action is worked, so it is positive on either side, while
        // SteerAxis carries the sign.
        Assert.Equal(MathF.Abs(steer), InputMap.Axis(stick < 0 ? SteerLeft : SteerRight), 3);
    }

    [Fact]
    public void A_gamepad_that_is_not_connected_reads_nothing_whatever_it_last_said()
    {
        Pad(GamepadAxis.RightTrigger, 1f);
        Pad(GamepadAxis.LeftX, -1f);
        Input.SetGamepadButton(GamepadButton.South, true);
        Input.SetGamepad(false);
        Frames(1);
        Assert.Empty(HeldActions());
        Assert.Equal(0f, InputMap.Axis(Throttle));
        Assert.Equal(0f, InputMap.SteerAxis);
    }

    [Fact]
    public void Pressed_and_released_last_one_frame_and_a_second_control_for_a_held_action_is_no_new_press()
    {
        Input.SetKey(Key.W, true);
        Frames(1);
        Assert.True(InputMap.Pressed(Throttle));
        Assert.False(InputMap.Released(Throttle));

        Frames(1);
        Assert.True(InputMap.Held(Throttle));
        Assert.False(InputMap.Pressed(Throttle));

        // Up is bound to both Throttle and NavigateUp. Throttle is already held by W, so only
        // NavigateUp gets a press from this frame.
        Input.SetKey(Key.Up, true);
        Pad(GamepadAxis.RightTrigger, 1f);
        Frames(1);
        Assert.False(InputMap.Pressed(Throttle));
        Assert.True(InputMap.Pressed(NavigateUp));

        // The trigger still holds Throttle after both keys go up. The release edge belongs to the
        // action, not to a control, and comes when the last control lets go.
        Input.SetKey(Key.W, false);
        Input.SetKey(Key.Up, false);
        Frames(1);
        Assert.True(InputMap.Held(Throttle));
        Assert.False(InputMap.Released(Throttle));

        Pad(GamepadAxis.RightTrigger, 0f);
        Frames(1);
        Assert.True(InputMap.Released(Throttle));
        Frames(1);
        Assert.False(InputMap.Released(Throttle));
        Assert.False(InputMap.Held(Throttle));
    }

    [Fact]
    public void Frames_nobody_reads_still_count_so_a_press_is_not_reported_late_and_steering_keeps_pace()
    {
        Input.SetKey(Key.Space, true);
        Input.SetKey(Key.D, true);
        // Nothing reads the map during these twelve frames. If it caught up only when read, the
        // first read would see a fresh press and a steering ramp just begun; instead the press
        // edge has passed and the ramp has run out.
        Frames(12);
        Assert.False(InputMap.Pressed(Handbrake));
        Assert.True(InputMap.Held(Handbrake));
        Assert.Equal(1f, InputMap.SteerAxis);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(0f)]
    public void Keyboard_steering_eases_to_full_lock_and_back_to_centre_in_its_ramp_time_whatever_the_time_scale(float timeScale)
    {
        // At scale 0 the game clock stands still, so a ramp fed by scaled time would leave the
        // steering at 0. The same ranges must hold at all three scales.
        Time.timeScale = timeScale;
        Input.SetKey(Key.D, true);
        Frames(1);
        // Full lock takes 0.15 s, which is 9 frames at 60 a second, so a steady ramp moves about
        // 0.111 a frame: 0.11 after one frame, 0.67 after six and 1 after nine. The way back
        // mirrors it, with 0.33 left after six frames.
        Assert.InRange(InputMap.SteerAxis, 0.05f, 0.2f);
        Frames(5);  // 0.1 s
        Assert.InRange(InputMap.SteerAxis, 0.55f, 0.8f);
        Frames(3);  // 0.15 s
        Assert.Equal(1f, InputMap.SteerAxis);
        Frames(30);
        Assert.Equal(1f, InputMap.SteerAxis);

        Input.SetKey(Key.D, false);
        Frames(6);
        Assert.InRange(InputMap.SteerAxis, 0.2f, 0.45f);
        Frames(3);
        Assert.Equal(0f, InputMap.SteerAxis);
    }

    [Fact]
    public void Swapping_steering_keys_sweeps_through_centre_and_both_keys_together_centre()
    {
        Input.SetKey(Key.Right, true);
        Frames(10);
        Input.SetKey(Key.Right, false);
        Input.SetKey(Key.A, true);
        var seen = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            Frames(1);
            seen.Add(InputMap.SteerAxis);
        }
        // The sweep from 1 to -1 covers twice the ramp and needs about 18 of the 20 frames.
        // Neighbouring readings may differ by at most 0.12, just above one step of 0.111, so a
        // jump to centre when the key changes would fail.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.InRange(p.First - p.Second, 0f, 0.12f));
        Assert.Equal(-1f, seen[^1]);

        // A is still down, so the two keys cancel and the target becomes 0. Ten frames cover the
        // nine that the return from -1 needs.
        Input.SetKey(Key.D, true);
        Frames(10);
        Assert.Equal(0f, InputMap.SteerAxis);
    }

    [Fact]
    public void The_stick_overrides_keyboard_steering_only_when_it_is_further_from_centre()
    {
        Input.SetKey(Key.D, true);
        Frames(10);
        // Past the dead zone and curve this stick position steers about -0.26, less than the
        // keyboard's 1, so the keyboard wins. Once D is up and its ramp has run out, the stick's
        // -0.26 is what remains.
        Pad(GamepadAxis.LeftX, -0.5f);
        Frames(1);
        Assert.Equal(1f, InputMap.SteerAxis);

        Input.SetKey(Key.D, false);
        Frames(10);
        Assert.True(InputMap.SteerAxis < -0.2f);
    }

    [Fact]
    public void Losing_focus_releases_every_action_and_a_control_still_down_on_return_is_held_but_not_pressed()
    {
        Input.SetKey(Key.W, true);
        Input.SetKey(Key.D, true);
        Input.SetKey(Key.Escape, true);
        Pad(GamepadAxis.LeftTrigger, 1f);
        // Twelve frames bring the keyboard ramp to full lock, so the small steering value after
        // the return shows that losing focus also cleared the ramp.
        Frames(12);

        Runtime.SetApplicationFocus(false);
        Frames(1);
        Assert.Empty(HeldActions());
        Assert.All(Enum.GetValues<InputAction>(), a => Assert.Equal(0f, InputMap.Axis(a)));
        Assert.Equal(0f, InputMap.SteerAxis);
        Assert.True(InputMap.Released(Throttle));
        Assert.True(InputMap.Released(Brake));
        // Losing focus blanks the uncaptured view as well, whereas a capture leaves that view
        // working.
        Assert.False(InputMap.Uncaptured.Held(Throttle));

        Frames(1);
        Assert.False(InputMap.Released(Throttle));
        Assert.Empty(HeldActions());

        Runtime.SetApplicationFocus(true);
        Frames(1);
        Assert.True(InputMap.Held(Throttle));
        // The keys never went up, so the return restores Held without a press edge. Otherwise
        // Escape, still down, would open a pause the moment the window came back.
        Assert.False(InputMap.Pressed(Throttle));
        Assert.False(InputMap.Pressed(Pause));
        Assert.InRange(InputMap.SteerAxis, 0.05f, 0.2f);
    }

    [Fact]
    public void A_capture_blanks_the_games_reads_from_the_next_frame_until_let_go_and_the_closing_press_stays_with_the_holder()
    {
        var holder = new object();
        Input.SetKey(Key.W, true);
        Frames(1);
        InputMap.Capture(holder);
        // The capture starts with the next frame, so reads within the current frame agree with one
        // another whether they come before or after the call.
        Assert.True(InputMap.Held(Throttle));

        Frames(1);
        Assert.True(InputMap.IsCaptured);
        Assert.False(InputMap.Held(Throttle));
        // To the game, being captured looks like letting go: it gets one release edge, while the
        // holder keeps seeing the key through Uncaptured.
        Assert.True(InputMap.Released(Throttle));
        Assert.True(InputMap.Uncaptured.Held(Throttle));

        Input.SetKey(Key.Escape, true);
        Frames(1);
        Assert.False(InputMap.Pressed(Pause));
        Assert.True(InputMap.Uncaptured.Pressed(Cancel));
        // Escape closes the holder as Cancel and is also bound to Pause. It is still down when the
        // game gets its reads back, and must arrive as held without a press, or closing a panel
        // would pause the game.
        InputMap.Uncapture(holder);

        Frames(1);
        Assert.False(InputMap.IsCaptured);
        Assert.True(InputMap.Held(Throttle));
        Assert.False(InputMap.Pressed(Throttle));
        Assert.True(InputMap.Held(Pause));
        Assert.False(InputMap.Pressed(Pause));
    }

    [Fact]
    public void A_destroyed_holder_gives_the_controls_back()
    {
        var panel = new GameObject("Panel");
        InputMap.Capture(panel);
        Frames(1);
        Assert.True(InputMap.IsCaptured);
        // Uncapture is not called here, so the capture has to lapse because its holder is
        // destroyed.
        EngineObject.Destroy(panel);
        Frames(2);
        Assert.False(InputMap.IsCaptured);
    }

    public static TheoryData<InputAction, InputDevice, string[]> NameRows => new()
    {
        { Throttle, InputDevice.Keyboard, ["W", "Up"] },
        { Throttle, InputDevice.Gamepad, ["Right trigger"] },
        { Brake, InputDevice.Gamepad, ["Left trigger"] },
        { SteerLeft, InputDevice.Gamepad, ["Left stick left"] },
        { Nitro, InputDevice.Keyboard, ["Left Shift"] },
        { Nitro, InputDevice.Gamepad, ["East button"] },
        { Pause, InputDevice.Keyboard, ["Esc", "P"] },
        { Pause, InputDevice.Gamepad, ["Start"] },
        { IndicatorLeft, InputDevice.Gamepad, ["Left bumper"] },
        { NavigateUp, InputDevice.Gamepad, ["D-pad up"] },
        { Help, InputDevice.Keyboard, ["F1"] },
        { Help, InputDevice.Gamepad, ["Right stick press"] },
    };

    [Theory, MemberData(nameof(NameRows))]
    public void Bindings_are_named_for_a_help_screen(InputAction action, InputDevice device, string[] names)
        => Assert.Equal(names, InputMap.Bindings(action, device));

    [Fact]
    public void Every_action_can_be_reached_from_the_keyboard_and_all_devices_list_keys_first()
    {
        // A new InputAction member without a key in the default table fails here, even if a
        // gamepad button reaches it.
        Assert.All(Enum.GetValues<InputAction>(), a => Assert.NotEmpty(InputMap.Bindings(a, InputDevice.Keyboard)));
        Assert.Equal(["S", "Down", "Left trigger"], InputMap.Bindings(Brake));
    }

    [Fact]
    public void The_map_reads_whatever_table_it_is_given_until_a_host_reset_brings_the_defaults_back()
    {
        // The given table replaces the defaults instead of adding to them, which is why W no
        // longer works the throttle.
        InputMap.SetBindings([InputBinding.ForKey(Throttle, Key.I), InputBinding.ForButton(Throttle, GamepadButton.RightStick)]);
        Input.SetKey(Key.W, true);
        Frames(1);
        Assert.False(InputMap.Held(Throttle));
        Input.SetKey(Key.I, true);
        Frames(1);
        Assert.True(InputMap.Held(Throttle));
        Assert.Equal(["I", "Right stick press"], InputMap.Bindings(Throttle));

        // This holder is neither destroyed nor let go, so only the reset can end its capture.
        InputMap.Capture(this);
        Runtime.Reset();
        Input.SetKey(Key.W, true);
        Frames(1);
        Assert.True(InputMap.Held(Throttle));
        Assert.False(InputMap.IsCaptured);
    }

    [Fact]
    public void Bad_bindings_and_unknown_actions_are_refused_with_a_reason()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => InputBinding.ForKey(Throttle, Key.None));
        Assert.Throws<ArgumentOutOfRangeException>(() => InputBinding.ForKey((InputAction)99, Key.W));
        // A dead zone of 1 leaves no travel to rescale, since the divisor 1 - deadZone would be 0.
        // An exponent of 0 would turn any travel past the dead zone into full output.
        Assert.Throws<ArgumentOutOfRangeException>(() => InputBinding.ForAxis(Throttle, GamepadAxis.RightTrigger, deadZone: 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => InputBinding.ForAxis(Throttle, GamepadAxis.RightTrigger, exponent: 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => InputMap.Held((InputAction)99));
        // Assert.Throws accepts only the exact type, so an ArgumentNullException would fail here
        // although it derives from ArgumentException.
        Assert.Throws<ArgumentException>(() => InputMap.SetBindings([null!]));
    }
}
