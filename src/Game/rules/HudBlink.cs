using Blinker.Engine;

namespace Blinker.Game.Rules;

/// <summary>Blinks a HUD picture like an indicator lamp, on real time, as the game runs slowed while it shows.</summary>
public class HudBlink : Behaviour
{
    public Graphic? target;
    public float period = 0.8f;
    private float _t;

    protected override void OnEnable()
    {
        _t = 0f;
        if (target.Exists()) target.enabled = true;
    }

    protected override void Update()
    {
        if (!target.Exists()) return;
        _t = (_t + Time.unscaledDeltaTime) % period;
        target.enabled = _t < period * 0.6f;
    }
}

/// <summary>Gives a control the keyboard and pad focus when its panel opens, so Enter or South presses it.</summary>
public class FocusOnShow : Behaviour
{
    public Selectable? control;

    /// <summary>Picks the control when the panel opens, for a panel whose main action depends on the moment (null: <see cref="control"/>).</summary>
    public Func<Selectable?>? choose;

    // The panel's own OnEnable runs before its buttons wake, so the selection is handed over directly rather than
    // through Select(), which refuses a control that is not yet enabled.
    protected override void OnEnable()
    {
        var target = choose?.Invoke() ?? control;
        if (target.Exists()) UiEventSystem.Current.SetSelected(target.gameObject, SelectionSource.Code);
    }
}
