using System.Numerics;

namespace Blinker.Engine;

/// <summary>
/// The pointer over the UI, without any device: a host (or a test) says where it is and when it goes down,
/// moves and comes up, in window pixels, and the UI under it hears about it. The element drawn last under
/// the pointer takes it, so a panel in front shields the controls behind it. A click counts only when the
/// pointer comes up over the control it went down on, without having dragged; a drag goes to the nearest
/// object up from the element pressed that takes drags (a slider, a scroll view), so a list of buttons still
/// scrolls when dragged by one of its buttons.
/// </summary>
public sealed class UiPointer
{
    /// <summary>Canvas units a press must move before it counts as a drag (for handlers that ask for the threshold).</summary>
    public const float DragThreshold = 6f;

    private readonly PointerEventData _event = new();
    private Selectable? _hovered;
    private GameObject? _downHandler, _upHandler, _clickHandler, _dragHandler;
    private Selectable? _pressedSelectable;
    private bool _down, _dragging;
    private Vector2 _last;

    /// <summary>The element the pointer is over (the one that would take a press), or null.</summary>
    public GameObject? Over { get; private set; }

    /// <summary>The control the pointer is over.</summary>
    public Selectable? Hovered => _hovered is { IsDestroyed: false } h ? h : null;

    /// <summary>True between a press and its release.</summary>
    public bool IsDown => _down;

    /// <summary>True while a press is dragging something.</summary>
    public bool IsDragging => _dragging;

    /// <summary>The object taking the drag, while there is one.</summary>
    public GameObject? DragTarget => _dragging ? _dragHandler : null;

    /// <summary>The button the pointer went down on and has not yet come up from.</summary>
    public Button? Pressed => _down && _clickHandler is { IsDestroyed: false } go ? go.GetComponent<Button>() : null;

    /// <summary>Moves the pointer to <paramref name="screenPoint"/>: hover, and the drag of a press that is down.</summary>
    public void Move(Vector2 screenPoint)
    {
        var p = Canvas.ScreenToCanvas(screenPoint);
        Over = TopmostTargetAt(p);
        SetHovered(Over is null ? null : SelectableAbove(Over));
        if (!_down) return;

        var delta = p - _last;
        if (delta == Vector2.Zero) return;
        _event.position = p;
        _event.target = Over;
        if (!_dragging && _dragHandler is not null && !_dragHandler.IsDestroyed)
        {
            var threshold = UsesThreshold(_dragHandler) ? DragThreshold : 0f;
            if (Vector2.Distance(p, _event.pressPosition) >= threshold)
            {
                _dragging = true;
                _event.dragging = true;
                _event.delta = p - _event.pressPosition;
                UiEvents.Execute<IBeginDragHandler>(_dragHandler, h => h.OnBeginDrag(_event));
                // A drag is not a click: the pressed control lets go unless it is the one being dragged.
                if (_clickHandler != _dragHandler) _clickHandler = null;
                if (_pressedSelectable is not null && _pressedSelectable.gameObject != _dragHandler)
                {
                    _pressedSelectable.SetPointerDown(false);
                    _pressedSelectable = null;
                }
            }
        }
        if (_dragging && _dragHandler is { IsDestroyed: false })
        {
            _event.delta = delta;
            UiEvents.Execute<IDragHandler>(_dragHandler, h => h.OnDrag(_event));
        }
        _last = p;
    }

    /// <summary>The pointer goes down at <paramref name="screenPoint"/>.</summary>
    public void Press(Vector2 screenPoint)
    {
        if (_down) Cancel();
        Move(screenPoint);
        var p = Canvas.ScreenToCanvas(screenPoint);
        _down = true;
        _dragging = false;
        _last = p;
        _event.position = _event.pressPosition = p;
        _event.delta = Vector2.Zero;
        _event.dragging = false;
        _event.target = Over;

        _pressedSelectable = Over is null ? null : SelectableAbove(Over);
        if (_pressedSelectable is not null && !_pressedSelectable.IsInteractable()) _pressedSelectable = null;
        // Pressing anywhere else takes the selection away, as players expect (an input field stops editing).
        UiEventSystem.Current.SetSelected(_pressedSelectable?.gameObject, SelectionSource.Pointer);
        _pressedSelectable?.SetPointerDown(true);

        _downHandler = UiEvents.FindHandler<IPointerDownHandler>(Over);
        _upHandler = UiEvents.FindHandler<IPointerUpHandler>(Over);
        _clickHandler = UiEvents.FindHandler<IPointerClickHandler>(Over);
        _dragHandler = UiEvents.FindHandler<IDragHandler>(Over);
        UiEvents.Execute<IPointerDownHandler>(_downHandler, h => h.OnPointerDown(_event));
    }

    /// <summary>Lets go at <paramref name="screenPoint"/>; returns the object that took a click, if any.</summary>
    public GameObject? Release(Vector2 screenPoint)
    {
        if (!_down) return null;
        Move(screenPoint);
        var p = Canvas.ScreenToCanvas(screenPoint);
        _event.position = p;
        _event.target = Over;
        _down = false;

        if (_dragging) UiEvents.Execute<IEndDragHandler>(_dragHandler, h => h.OnEndDrag(_event));
        UiEvents.Execute<IPointerUpHandler>(_upHandler, h => h.OnPointerUp(_event));

        GameObject? clicked = null;
        if (!_dragging && _clickHandler is { IsDestroyed: false } click && UiEvents.FindHandler<IPointerClickHandler>(Over) == click && ClickTaken(click))
        {
            clicked = click;
            UiEvents.Execute<IPointerClickHandler>(click, h => h.OnPointerClick(_event));
        }
        Clear();
        return clicked;
    }

    /// <summary>The wheel turned by <paramref name="notches"/> with the pointer at <paramref name="screenPoint"/>.</summary>
    public void Scroll(Vector2 screenPoint, Vector2 notches)
    {
        if (notches == Vector2.Zero) return;
        Move(screenPoint);
        var handler = UiEvents.FindHandler<IScrollHandler>(Over);
        if (handler is null) return;
        _event.position = Canvas.ScreenToCanvas(screenPoint);
        _event.scrollDelta = notches;
        _event.target = Over;
        UiEvents.Execute<IScrollHandler>(handler, h => h.OnScroll(_event));
        _event.scrollDelta = Vector2.Zero;
    }

    /// <summary>Forgets a press without a click, as when the window loses focus mid-click; a drag ends where it is.</summary>
    public void Cancel()
    {
        if (_down && _dragging) UiEvents.Execute<IEndDragHandler>(_dragHandler, h => h.OnEndDrag(_event));
        Clear();
    }

    /// <summary>Forgets everything, hover included.</summary>
    internal void Reset()
    {
        Cancel();
        SetHovered(null);
        Over = null;
    }

    private void Clear()
    {
        _pressedSelectable?.SetPointerDown(false);
        _pressedSelectable = null;
        _down = _dragging = false;
        _downHandler = _upHandler = _clickHandler = _dragHandler = null;
        _event.dragging = false;
    }

    private void SetHovered(Selectable? s)
    {
        if (s == _hovered) return;
        if (_hovered is { IsDestroyed: false } old) old.SetPointerInside(false);
        _hovered = s;
        s?.SetPointerInside(true);
    }

    /// <summary>A control on the object that is live and interactable is the one that takes the click.</summary>
    private static bool ClickTaken(GameObject go)
    {
        var s = go.GetComponent<Selectable>();
        return s is null || s.IsInteractable();
    }

    private static bool UsesThreshold(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is IDragHandler { UsesDragThreshold: false }) return false;
        return true;
    }

    /// <summary>The nearest live control on <paramref name="go"/> or above it.</summary>
    internal static Selectable? SelectableAbove(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is Selectable { isActiveAndEnabled: true } s) return s;
        return null;
    }

    // ---- hit testing ----

    /// <summary>
    /// The button that would take a click at <paramref name="screenPoint"/> (window pixels, y down): the
    /// top-most element under it that catches the pointer, then the nearest button on it or above it.
    /// Null when nothing is there, or when what is there is not part of an interactable button.
    /// </summary>
    public static Button? ButtonAt(Vector2 screenPoint)
    {
        var target = TopmostTargetAt(Canvas.ScreenToCanvas(screenPoint));
        if (target is null) return null;
        var button = target.GetComponentInParent<Button>();
        return button is { isActiveAndEnabled: true } && button.IsInteractable() ? button : null;
    }

    /// <summary>
    /// The element drawn last whose rectangle holds <paramref name="canvasPoint"/> and that catches the pointer.
    /// Masks hide what lies outside them, and a canvas group that lets the pointer through hides its whole subtree.
    /// </summary>
    public static GameObject? TopmostTargetAt(Vector2 canvasPoint)
    {
        var canvases = CanvasesInDrawOrder();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = TopmostIn(canvases[i].gameObject, canvasPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>
    /// The canvases to draw, back to front: active top-level canvases by sorting order, ties in hierarchy
    /// order. A canvas inside another is drawn as part of it.
    /// </summary>
    public static List<Canvas> CanvasesInDrawOrder()
    {
        var found = new List<(Canvas Canvas, int[] At)>();
        var all = Canvas.All;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var canvas = all[i];
            if (canvas.IsDestroyed)
            {
                all.RemoveAt(i);
                continue;
            }
            var go = canvas.gameObject;
            if (!canvas.enabled || !go.activeInHierarchy || go.GetComponent<Canvas>() != canvas) continue;
            if (go.transform.parent?.gameObject.GetComponentInParent<Canvas>() is not null) continue;
            if (HierarchyOrder.PathOf(go) is { } at) found.Add((canvas, at));
        }
        // By sorting order, ties in hierarchy order (the order a walk of the scenes meets them).
        found.Sort((a, b) => a.Canvas.sortingOrder != b.Canvas.sortingOrder
            ? a.Canvas.sortingOrder.CompareTo(b.Canvas.sortingOrder)
            : HierarchyOrder.Compare(a.At, b.At));
        return [.. found.Select(p => p.Canvas)];
    }

    /// <summary>Children are drawn after (over) their parent, and later siblings over earlier ones.</summary>
    private static GameObject? TopmostIn(GameObject go, Vector2 p)
    {
        if (!go.activeInHierarchy) return null;
        Rect? ownRect = null;
        foreach (var c in go.Components)
        {
            if (c is CanvasGroup { enabled: true, blocksRaycasts: false }) return null;
            if (c is RectMask2D { enabled: true } && go.GetComponent<RectTransform>() is { } maskRt)
            {
                ownRect = maskRt.CanvasRect();
                if (!ownRect.Value.Contains(p)) return null;
            }
        }
        var children = go.transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = TopmostIn(children[i].gameObject, p);
            if (hit is not null) return hit;
        }
        if (!CatchesPointer(go)) return null;
        if (ownRect.HasValue) return go;
        var rt = go.GetComponent<RectTransform>();
        return rt is not null && rt.CanvasRect().Contains(p) ? go : null;
    }

    private static bool CatchesPointer(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (c is Graphic { raycastTarget: true, enabled: true }) return true;
            // A control without a picture of its own still takes the pointer over its rectangle.
            if (c is Selectable { enabled: true } s && s.targetGraphic is null && go.GetComponent<Graphic>() is null) return true;
        }
        return false;
    }
}
