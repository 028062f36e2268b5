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

    protected override void OnEnable()
    {
        if (control.Exists()) UiEventSystem.Current.SetSelected(control.gameObject, SelectionSource.Code);
    }
}
