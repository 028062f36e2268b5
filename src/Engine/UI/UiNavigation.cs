namespace Blinker.Engine;

/// <summary>Menu-wide navigation events: Escape (or the pad's East button) asks the open menu to go back.</summary>
public static class UiNavigation
{
    private static Action? _cancelled;

    /// <summary>
    /// Raised when the player presses Cancel and no control took it (an input field being edited takes Escape to
    /// undo its edit). Menus subscribe while open and close or go back a page. Handlers are dropped when the
    /// host starts a fresh run.
    /// </summary>
    public static event Action? Cancelled
    {
        add
        {
            // The event system forgets handlers at a fresh run; it must be registered to hear of one.
            _ = UiEventSystem.Current;
            _cancelled += value;
        }
        remove => _cancelled -= value;
    }

    /// <summary>Raises <see cref="Cancelled"/>; a handler that throws is logged and the rest still run.</summary>
    public static void Cancel()
    {
        if (_cancelled is null) return;
        foreach (var d in _cancelled.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Runtime.RecordError(e);
                Log.Error($"{e.GetType().Name} in a Cancel handler: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    internal static void Reset() => _cancelled = null;
}

/// <summary>
/// The menu controls as the UI reads them: arrow keys and the d-pad to move, Enter and South to submit, Escape
/// and East to cancel, Tab (Shift+Tab back) to step through the controls. Kept in one place so the game's
/// action map can take over the bindings.
/// </summary>
internal static class UiNavigationInput
{
    public static bool Held(MoveDirection d) => d switch
    {
        MoveDirection.Up => Input.GetKey(Key.Up) || Input.GetButton(GamepadButton.DpadUp),
        MoveDirection.Down => Input.GetKey(Key.Down) || Input.GetButton(GamepadButton.DpadDown),
        MoveDirection.Left => Input.GetKey(Key.Left) || Input.GetButton(GamepadButton.DpadLeft),
        _ => Input.GetKey(Key.Right) || Input.GetButton(GamepadButton.DpadRight),
    };

    public static bool SubmitPressed => Input.GetKeyDown(Key.Enter) || Input.GetButtonDown(GamepadButton.South);

    public static bool CancelPressed => Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.East);

    public static bool TabPressed => Input.GetKeyDown(Key.Tab);

    public static bool Shift => Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
}
