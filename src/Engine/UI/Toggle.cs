namespace Blinker.Engine;

/// <summary>
/// An on/off control. Its <see cref="graphic"/> (the checkmark) shows while it is on. In a
/// <see cref="ToggleGroup"/> at most one toggle is on, and unless the group allows it the one that is on
/// cannot be switched off by clicking it.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    /// <summary>Called with the new state whenever it changes, by the player, by code or by the group.</summary>
    public CallbackList<bool> onValueChanged { get; } = new();

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set { _graphic = value; UpdateGraphic(); }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (_group is not null && isActiveAndEnabled) Join();
        }
    }

    public void SetIsOnWithoutNotify(bool on) => Set(on, notify: false);

    /// <summary>Flips the toggle as a click would, if it is interactable.</summary>
    public bool Click()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return false;
        isOn = !_isOn;
        return true;
    }

    private void Set(bool on, bool notify)
    {
        if (_group is { isActiveAndEnabled: true } g && isActiveAndEnabled)
        {
            // The last toggle on in a group that needs one stays on.
            if (!on && _isOn && !g.allowSwitchOff && !g.AnyOtherOn(this)) return;
            if (on && !_isOn)
            {
                _isOn = true;
                UpdateGraphic();
                g.TurnOthersOff(this, notify);
                if (notify) onValueChanged.Invoke(true);
                return;
            }
        }
        if (_isOn == on) return;
        _isOn = on;
        UpdateGraphic();
        if (notify) onValueChanged.Invoke(on);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null) Join();
        UpdateGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    private void Join()
    {
        var g = _group!;
        g.Register(this);
        // The choice already made stands: a newcomer that is on gives way to it.
        if (_isOn && g.AnyOtherOn(this)) Set(false, notify: true);
        else if (!_isOn && g.Settled && !g.allowSwitchOff && !g.AnyTogglesOn()) Set(true, notify: true);
    }

    private void UpdateGraphic()
    {
        if (_graphic is { IsDestroyed: false } g) g.enabled = _isOn;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => Click();

    void ISubmitHandler.OnSubmit()
    {
        if (!IsInteractable()) return;
        FlashPressed();
        Click();
    }
}
