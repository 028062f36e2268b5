using Blinker.Engine;

namespace Blinker.Platform;

/// <summary>
/// The game's controls: the engine's <see cref="InputMap{TAction}"/> over <see cref="InputAction"/> and
/// <see cref="DefaultBindings"/>, steering from <see cref="InputAction.SteerLeft"/> and
/// <see cref="InputAction.SteerRight"/>. See the engine's map for when a frame's snapshot is taken.
/// </summary>
public static class InputMap
{
    /// <summary>Keyboard steering travels from centre to full lock (and back) in this much real time.</summary>
    public const float KeyboardSteerSeconds = InputMaps.KeyboardSteerSeconds;

    /// <summary>An axis binding counts as held from this far along its shaped travel.</summary>
    public const float PressPoint = InputMaps.PressPoint;

    public static InputMap<InputAction> Map { get; } = new(DefaultBindings.All, InputAction.SteerLeft, InputAction.SteerRight);

    public static bool Held(InputAction action) => Map.Held(action);
    public static bool Pressed(InputAction action) => Map.Pressed(action);
    public static bool Released(InputAction action) => Map.Released(action);

    /// <summary>0 to 1: a key or button reads 1 while down, a trigger or stick side reads its shaped travel.</summary>
    public static float Axis(InputAction action) => Map.Axis(action);

    /// <summary>
    /// Steering, -1 full left to 1 full right. Keys ease towards lock and back over
    /// <see cref="KeyboardSteerSeconds"/> of real time; the stick is read as it is. Whichever is further from
    /// centre wins.
    /// </summary>
    public static float SteerAxis => Map.SteerAxis;

    /// <summary>The keys' part of the steering; <see cref="SteerAxis"/> equals it while the keys win over the stick.</summary>
    public static float KeyboardSteer => Map.KeyboardSteer;

    /// <summary>The names of every control bound to <paramref name="action"/>, keyboard first, for a help screen.</summary>
    public static IReadOnlyList<string> Bindings(InputAction action) => Map.Bindings(action);

    public static IReadOnlyList<string> Bindings(InputAction action, InputDevice device) => Map.Bindings(action, device);

    public static IReadOnlyList<InputBinding<InputAction>> BindingTable => Map.BindingTable;

    /// <summary>Reads through another table from the next frame (the defaults come back on a host reset).</summary>
    public static void SetBindings(IEnumerable<InputBinding<InputAction>> table) => Map.SetBindings(table);

    /// <summary>True while some panel holds the controls (as of this frame's snapshot).</summary>
    public static bool IsCaptured => Map.IsCaptured;

    /// <summary>Takes the controls for <paramref name="holder"/> from the next frame; see <see cref="InputCapture"/>.</summary>
    public static void Capture(object holder) => InputCapture.Capture(holder);

    public static void Uncapture(object holder) => InputCapture.Uncapture(holder);

    /// <summary>Reads that a capture does not blank, for the panel holding the controls. Focus still applies.</summary>
    public static InputMap<InputAction>.OpenReads Uncaptured => Map.Uncaptured;
}
