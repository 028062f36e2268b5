namespace Blinker.Engine;

/// <summary>
/// The colours a control multiplies into its target graphic in each state, and how long the change takes.
/// Values above 1 brighten (a hover glow on a coloured button); the painter clamps what it draws.
/// </summary>
public readonly record struct ColorBlock(
    Color normalColor,
    Color highlightedColor,
    Color pressedColor,
    Color selectedColor,
    Color disabledColor,
    float fadeDuration = 0.1f)
{
    public static readonly ColorBlock Default = new(
        normalColor: Color.white,
        highlightedColor: new Color(1.15f, 1.15f, 1.15f),
        pressedColor: new Color(0.78f, 0.78f, 0.78f),
        selectedColor: new Color(1.08f, 1.08f, 1.08f),
        disabledColor: new Color(0.62f, 0.62f, 0.62f, 0.55f));
}

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

public enum Transition { None, ColorTint }

/// <summary>Whether arrow keys and Tab may land on the control.</summary>
public enum NavigationMode { Automatic, None }

/// <summary>
/// A control the player can point at, press and select: button, toggle, slider, scrollbar, input field. It
/// tints its target graphic by state, fading on real time so menus still respond while the game is paused.
/// </summary>
public abstract class Selectable : Behaviour
{
    private bool _pointerInside, _pointerDown;
    private Color _tintFrom = Color.white, _tintTo = Color.white;
    private double _fadeStart;
    private bool _tintSnapped;
    private double _flashUntil = double.NegativeInfinity;

    public bool interactable { get; set; } = true;

    /// <summary>The graphic whose tint shows the state (usually the control's background).</summary>
    public Graphic? targetGraphic { get; set; }

    public ColorBlock colors { get; set; } = ColorBlock.Default;
    public Transition transition { get; set; } = Transition.ColorTint;
    public NavigationMode navigation { get; set; } = NavigationMode.Automatic;

    /// <summary>Interactable itself and not under a canvas group that makes controls inert.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.IsInteractable(gameObject);

    /// <summary>The pointer is over the control.</summary>
    public bool isPointerInside => _pointerInside;

    /// <summary>The pointer went down on the control and is still down over it (or Submit has just pressed it).</summary>
    public bool isPressed => _pointerDown && _pointerInside || Time.unscaledTimeAsDouble < _flashUntil;

    public bool isSelected => UiEventSystem.Current.selectedObject == gameObject;

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPressed) return SelectionState.Pressed;
            if (_pointerInside) return SelectionState.Highlighted;
            if (isSelected && UiEventSystem.Current.showSelection) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    /// <summary>Makes this the selected control, as navigation would.</summary>
    public void Select()
    {
        if (!isActiveAndEnabled) return;
        UiEventSystem.Current.SetSelected(gameObject, SelectionSource.Code);
    }

    /// <summary>Whether keyboard navigation may land here: live, interactable, and not turned off for navigation.</summary>
    public bool IsNavigable() => isActiveAndEnabled && navigation != NavigationMode.None && IsInteractable();

    /// <summary>The control's rectangle in canvas units, or an empty one at the origin without a RectTransform.</summary>
    public Rect CanvasRect() => GetComponent<RectTransform>()?.CanvasRect() ?? default;

    // ---- from the event system ----

    internal void SetPointerInside(bool inside) => _pointerInside = inside;

    internal void SetPointerDown(bool down) => _pointerDown = down;

    internal void NotifySelected(bool selected)
    {
        if (selected) OnSelected();
        else OnDeselected();
    }

    /// <summary>Shows the pressed look for a moment, as when Enter presses the control.</summary>
    protected void FlashPressed() => _flashUntil = Time.unscaledTimeAsDouble + Math.Max(0.1f, colors.fadeDuration);

    /// <summary>Became the selected control.</summary>
    protected virtual void OnSelected() { }

    /// <summary>Stopped being the selected control.</summary>
    protected virtual void OnDeselected() { }

    protected override void OnEnable() => _tintSnapped = false;

    protected override void OnDisable()
    {
        _pointerInside = _pointerDown = false;
        // The object may already be inactive, which hides it from selectedObject; compare with what is held.
        if (UiEventSystem.Current.Holds(gameObject)) UiEventSystem.Current.SetSelected(null, SelectionSource.Code);
        if (targetGraphic is { IsDestroyed: false } g && transition == Transition.ColorTint) g.tint = Color.white;
        _tintSnapped = false;
    }

    // After the event system's update, so a hover or press shows in the frame it happens.
    protected override void LateUpdate() => UpdateTint();

    /// <summary>Moves the tint toward the colour of the current state over the fade time, on real time.</summary>
    private void UpdateTint()
    {
        if (transition != Transition.ColorTint || targetGraphic is not { IsDestroyed: false } graphic) return;
        var target = ColorFor(currentSelectionState);
        var now = Time.unscaledTimeAsDouble;
        if (!_tintSnapped)
        {
            // A control that has just appeared shows its state at once, without a fade from white.
            _tintSnapped = true;
            _tintFrom = _tintTo = target;
            graphic.tint = target;
            return;
        }
        if (target != _tintTo)
        {
            _tintFrom = graphic.tint;
            _tintTo = target;
            _fadeStart = now;
        }
        var fade = colors.fadeDuration;
        var t = fade <= 0 ? 1f : (float)((now - _fadeStart) / fade);
        graphic.tint = t >= 1f ? _tintTo : Color.Lerp(_tintFrom, _tintTo, t);
    }

    private Color ColorFor(SelectionState state) => state switch
    {
        SelectionState.Disabled => colors.disabledColor,
        SelectionState.Pressed => colors.pressedColor,
        SelectionState.Highlighted => colors.highlightedColor,
        SelectionState.Selected => colors.selectedColor,
        _ => colors.normalColor,
    };
}
