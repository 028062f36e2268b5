using Blinker.Engine;

namespace Blinker.Game.Frontend;

/// <summary>
/// Marks a panel's main action: when the panel opens, that control takes the keyboard and pad focus. Pop-ups sit
/// on a higher <see cref="layer"/> than the panels, so the focus goes to what is on top.
/// </summary>
public sealed class PanelFocus : Behaviour
{
    public Selectable? mainAction;

    /// <summary>Takes the focus in turn when the main action is hidden (a locked vehicle has Buy, not Next).</summary>
    public Selectable?[] fallbacks = [];

    /// <summary>The button Escape (or the pad's East button) presses while this panel is on top.</summary>
    public Button? backButton;

    public int layer;

    /// <summary>
    /// Where the focus may wander while this panel is on top, when that is more than the panel itself: a settings
    /// tab lets the keys go up to the tab row, the close button and LINKS of the card it sits in.
    /// </summary>
    public Transform? roam;

    internal long shownAt;
    private bool _pending;

    /// <summary>
    /// The control that had the focus when something opened over this panel or it was left for the next one: the
    /// focus goes back to it when the player comes back (back from the garage lands on GARAGE, not on PLAY).
    /// </summary>
    public Selectable? remembered;

    /// <summary>Set for a way back to this panel, so it keeps <see cref="remembered"/>; a way forward starts afresh.</summary>
    public bool returning;

    private static long _order;
    private static List<PanelFocus>? _open;

    /// <summary>The panels open now.</summary>
    internal static List<PanelFocus> Open => _open ??= [];

    protected override void OnEnable()
    {
        // What opened this one, over the panel that had it.
        if (MenuFocus.Top() is { } below && MenuFocus.Focused() is { } opener) below.remembered = opener;
        if (!returning) remembered = null;
        returning = false;
        shownAt = ++_order;
        _pending = true;
        Open.Add(this);
    }

    protected override void OnDisable()
    {
        if (MenuFocus.Focused() is { } s && s.transform.IsChildOf(transform)) remembered = s;
        Open.Remove(this);
    }

    protected override void OnDestroy() => Open.Remove(this);

    // After the frame's updates, so the controls the panel's own handlers switch on are there to take the focus.
    protected override void LateUpdate()
    {
        if (!_pending) return;
        _pending = false;
        if (MenuFocus.Top() == this) MenuFocus.FocusTop();
    }
}

/// <summary>Keeps the focus on the top-most open panel of the menu.</summary>
public static class MenuFocus
{
    public static void Select(Selectable? control)
    {
        if (control.Exists() && control.isActiveAndEnabled) control.Select();
    }

    /// <summary>The open panel on top: highest layer, then the one opened last.</summary>
    public static PanelFocus? Top()
    {
        PanelFocus? top = null;
        foreach (var p in PanelFocus.Open)
        {
            if (!p.isActiveAndEnabled) continue;
            if (top is null || p.layer > top.layer || p.layer == top.layer && p.shownAt > top.shownAt) top = p;
        }
        return top;
    }

    /// <summary>Gives the focus to the top panel's main action.</summary>
    public static void FocusTop()
    {
        if (AdShowing) return;
        var top = Top();
        if (top is null) return;
        foreach (var action in top.fallbacks.Prepend(top.mainAction).Prepend(top.remembered))
        {
            if (action.Exists() && action.isActiveAndEnabled && action.IsInteractable())
            {
                action.Select();
                return;
            }
        }
        {
            // The main action is hidden (a locked vehicle has no Next): the panel's first live control instead.
            foreach (var s in top.gameObject.GetComponentsInChildren<Selectable>())
                if (s.IsNavigable()) { s.Select(); return; }
        }
    }

    /// <summary>The control with the keyboard focus now, if any.</summary>
    public static Selectable? Focused() => UiEventSystem.Current.selectedObject?.GetComponent<Selectable>();

    /// <summary>A full-screen ad over the game has the keys and the focus to itself.</summary>
    public static bool AdShowing => Platform.Ads.AdNetwork.Showing is not null;

    /// <summary>Nothing focused, or the focus under a pop-up: put it back on top.</summary>
    public static void Keep()
    {
        if (AdShowing) return;
        var selected = UiEventSystem.Current.selectedObject;
        var top = Top();
        if (top is null) return;
        // Over a panel the top bar may hold the focus too; a pop-up keeps it to itself.
        if (selected is null || top.layer > 0 && !selected.transform.IsChildOf(top.roam ?? top.transform)) FocusTop();
    }

    /// <summary>Presses the back button of the panel on top; false when it has none or it is resting.</summary>
    public static bool Back() => !AdShowing && Top()?.backButton is { } b && b.Click();
}
