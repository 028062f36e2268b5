/*
 * Each Poll copies the current device state from Raylib into the static Engine.Input: keys first,
 * then mouse, typed text and the gamepad. Two fixed tables translate between the engine's key and
 * button names and Raylib's, and small helpers turn raw pointer, stick and trigger readings into
 * the ranges the engine works in. Keys also pass through a latch that is kept from one poll to the
 * next, while the set of fresh presses is rebuilt in each. ReleaseAll drops that latch, the
 * engine's held input and the UI's pointer press together.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Engine.Hosting;
using Raylib_cs;
using EngineGamepadAxis = Blinker.Engine.GamepadAxis;
using EngineGamepadButton = Blinker.Engine.GamepadButton;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;

namespace Blinker.Desktop.Input;

/// <summary>
/// Reads the keyboard, mouse and first gamepad from Raylib into <see cref="Engine.Input"/> once a frame. The UI
/// reads the mouse from there (<see cref="UiEventSystem"/>).
/// </summary>
internal sealed class InputBackend : IInputBackend
{
    /// <summary>Stick movement inside this radius counts as centred; worn sticks rarely rest at zero.</summary>

    private const int Pad = 0;

    /// <summary>
    /// Built once for the process and walked in full by each poll; a key missing from it never
    /// reaches the engine through Poll.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();

    /// <summary>
    /// Face buttons are paired by position, not by printed letter: South is the lower button of the
    /// right-hand cluster. PollGamepad uses this table both to read the buttons and to release them
    /// when the pad is gone.
    /// </summary>
    private static readonly (EngineGamepadButton Button, RlGamepadButton Raylib)[] PadButtons =
    [
        (EngineGamepadButton.South, RlGamepadButton.RightFaceDown),
        (EngineGamepadButton.East, RlGamepadButton.RightFaceRight),
        (EngineGamepadButton.West, RlGamepadButton.RightFaceLeft),
        (EngineGamepadButton.North, RlGamepadButton.RightFaceUp),
        (EngineGamepadButton.LeftBumper, RlGamepadButton.LeftTrigger1),
        (EngineGamepadButton.RightBumper, RlGamepadButton.RightTrigger1),
        (EngineGamepadButton.Back, RlGamepadButton.MiddleLeft),
        (EngineGamepadButton.Start, RlGamepadButton.MiddleRight),
        (EngineGamepadButton.LeftStick, RlGamepadButton.LeftThumb),
        (EngineGamepadButton.RightStick, RlGamepadButton.RightThumb),
        (EngineGamepadButton.DpadUp, RlGamepadButton.LeftFaceUp),
        (EngineGamepadButton.DpadDown, RlGamepadButton.LeftFaceDown),
        (EngineGamepadButton.DpadLeft, RlGamepadButton.LeftFaceLeft),
        (EngineGamepadButton.DpadRight, RlGamepadButton.LeftFaceRight),
    ];

    private readonly TapLatch<KeyboardKey> _taps = new();
    /// <summary>
    /// A field rather than a local so that polling reuses one set instead of allocating each frame.
    /// </summary>
    private readonly HashSet<KeyboardKey> _pressedSincePoll = [];

    public void Poll()
    {
        _pressedSincePoll.Clear();
        // Raylib queues key presses and returns 0 once the queue is empty, so the loop drains it.
        // A key pressed and released between two polls shows up here although IsKeyDown already
        // says false.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _pressedSincePoll.Add((KeyboardKey)k);
        // The latch gets both the held state and the queued press, so a tap too short to be seen
        // as held is still known to it.
        foreach (var (key, rl) in Keys) Engine.Input.SetKey(key, _taps.Report(rl, Raylib.IsKeyDown(rl), _pressedSincePoll.Contains(rl)));

        var mouse = MousePosition();
        Engine.Input.SetMousePosition(mouse);
        Engine.Input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        Engine.Input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        Engine.Input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) Engine.Input.AddScroll(wheel);

        // Control codes below 32 are dropped. Surrogates and values above 0x10FFFF are kept out
        // because ConvertFromUtf32 throws on them; a code point above 0xFFFF arrives as a two-char
        // string.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is >= 32 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) Engine.Input.AddText(char.ConvertFromUtf32(c));

        PollGamepad();
    }

    /// <summary>Lets go of everything, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        // The latch outlives a poll, so it is emptied too; otherwise presses from before the
        // release could still affect the next Report.
        _taps.Clear();
        Engine.Input.ReleaseAll();
        // The button comes up because focus went, not because the player let go over a control.
        UiEventSystem.Current.CancelPointer();
    }

    /// <summary>The pointer in render pixels, which is what the canvas is laid out in (they differ on high-DPI screens).</summary>
    private static Vector2 MousePosition()
    {
        var p = Raylib.GetMousePosition();
        // A window size of zero would make the divisions below give infinity or NaN, hence the
        // floor of 1.
        var sw = Math.Max(1, Raylib.GetScreenWidth());
        var sh = Math.Max(1, Raylib.GetScreenHeight());
        // With a 1280-wide window rendered at 2560 pixels, a pointer at x = 100 becomes 100 * 2560
        // / 1280 = 200.
        return new Vector2(p.X * Raylib.GetRenderWidth() / sw, p.Y * Raylib.GetRenderHeight() / sh);
    }

    private static void PollGamepad()
    {
        var connected = Raylib.IsGamepadAvailable(Pad);
        Engine.Input.SetGamepad(connected);
        if (!connected)
        {
            // A pad pulled out mid-press must not leave its buttons or triggers held.
            foreach (var (button, _) in PadButtons) Engine.Input.SetGamepadButton(button, false);
            // Covers the sticks as well as the triggers, so a stick held over at unplugging does
            // not keep steering.
            foreach (var axis in Enum.GetValues<EngineGamepadAxis>()) Engine.Input.SetGamepadAxis(axis, 0f);
            return;
        }
        foreach (var (button, rl) in PadButtons) Engine.Input.SetGamepadButton(button, Raylib.IsGamepadButtonDown(Pad, rl));
        // The game reads stick Y as up-positive; the device reports down-positive. The action map applies the dead zone.
        var left = Finite(new Vector2(Raylib.GetGamepadAxisMovement(Pad, RlGamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, RlGamepadAxis.LeftY)));
        var right = Finite(new Vector2(Raylib.GetGamepadAxisMovement(Pad, RlGamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(Pad, RlGamepadAxis.RightY)));
        Engine.Input.SetGamepadAxis(EngineGamepadAxis.LeftX, left.X);
        Engine.Input.SetGamepadAxis(EngineGamepadAxis.LeftY, left.Y);
        Engine.Input.SetGamepadAxis(EngineGamepadAxis.RightX, right.X);
        Engine.Input.SetGamepadAxis(EngineGamepadAxis.RightY, right.Y);
        Engine.Input.SetGamepadAxis(EngineGamepadAxis.LeftTrigger, Trigger(Raylib.GetGamepadAxisMovement(Pad, RlGamepadAxis.LeftTrigger)));
        Engine.Input.SetGamepadAxis(EngineGamepadAxis.RightTrigger, Trigger(Raylib.GetGamepadAxisMovement(Pad, RlGamepadAxis.RightTrigger)));
    }

    /// <summary>
    /// One bad component centres the whole stick, so NaN or infinity never reaches the engine's
    /// stick axes.
    /// </summary>
    internal static Vector2 Finite(Vector2 stick) => float.IsFinite(stick.X) && float.IsFinite(stick.Y) ? stick : Vector2.Zero;

    /// <summary>Triggers rest at -1 and travel to 1; the game wants 0 to 1.</summary>
    internal static float Trigger(float raw)
    {
        var v = (raw + 1f) / 2f;
        // Readings under 5% of the travel count as released: raw -0.92 gives 0.04 and so 0, while
        // raw 0 gives 0.5. The clamp holds a device that overshoots 1.
        return v < 0.05f ? 0f : Math.Clamp(v, 0f, 1f);
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // The three loops map by offset, so they need both enums to list these runs without gaps
        // and in the same order: Key.C is 2 past Key.A and lands on KeyboardKey.A + 2.
        for (var k = Key.A; k <= Key.Z; k++) map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) map.Add((k, KeyboardKey.Zero + (k - Key.Alpha0)));
        for (var k = Key.F1; k <= Key.F12; k++) map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        map.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
        ]);
        return [.. map];
    }
}
