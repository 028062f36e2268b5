using Blinker.Engine;

namespace Blinker.Game.Frontend;

/// <summary>
/// Keeps a menu list's focused entry in view, however it got the focus (keys, a click, the panel opening), and the
/// chosen entry too when the choice changes or the list opens: a vertical list glides with its
/// <see cref="ScrollToSelected"/>, a horizontal one scrolls just far enough.
/// </summary>
public sealed class ListFollowsFocus : Behaviour
{
    public ScrollRect? scrollRect;
    public ScrollToSelected? glide;

    /// <summary>The entry the list's own choice marks now (the level highlighted, the vehicle viewed).</summary>
    public Func<RectTransform?>? chosen;

    private GameObject? _focused;
    private RectTransform? _chosen;
    private bool _opening;

    protected override void OnEnable()
    {
        _focused = null;
        _chosen = null;
        _opening = true;
    }

    protected override void LateUpdate()
    {
        if (scrollRect?.content is not { } content) return;
        RectTransform? show = null;
        var focused = UiEventSystem.Current.selectedObject;
        if (focused != _focused)
        {
            _focused = focused;
            if (focused is not null && focused.transform.IsChildOf(content.transform)) show = focused.GetComponent<RectTransform>();
        }
        // A new choice waits a frame when the focus moved in the same one (a panel opening hands it round).
        var mark = chosen?.Invoke();
        if (show is null && mark != _chosen)
        {
            _chosen = mark;
            show = mark;
        }
        if (show is null) return;
        if (glide is not null && scrollRect.vertical)
        {
            scrollRect.StopMovement();
            // Opening, the list may still sit where it was left (its end): show the entry at once.
            if (_opening) glide.SnapTo(show);
            else glide.SelectItem(show);
            _opening = false;
        }
        else scrollRect.Reveal(show);
    }
}
