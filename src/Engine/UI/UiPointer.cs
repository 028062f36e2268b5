using System.Numerics;

namespace Blinker.Engine;

/// <summary>
/// Pointer clicks on the UI, without any device: a host (or a test) says where the pointer went down and
/// came up, in window pixels, and the button under it is clicked. The element drawn last under the
/// pointer takes the click, so a panel in front shields the buttons behind it; a click counts only when
/// the pointer comes up over the same button it went down on.
/// </summary>
public sealed class UiPointer
{
    private Button? _pressed;

    /// <summary>The button the pointer went down on and has not yet come up from.</summary>
    public Button? Pressed => _pressed is { IsDestroyed: false } b ? b : null;

    public void Press(Vector2 screenPoint) => _pressed = ButtonAt(screenPoint);

    /// <summary>Lets go at <paramref name="screenPoint"/>; returns the button clicked, if any.</summary>
    public Button? Release(Vector2 screenPoint)
    {
        var pressed = Pressed;
        _pressed = null;
        if (pressed is null || ButtonAt(screenPoint) != pressed) return null;
        return pressed.Click() ? pressed : null;
    }

    /// <summary>Forgets a press, as when the window loses focus mid-click.</summary>
    public void Cancel() => _pressed = null;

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
        return button is { interactable: true, isActiveAndEnabled: true } ? button : null;
    }

    /// <summary>The element drawn last whose rectangle holds <paramref name="canvasPoint"/> and that catches the pointer.</summary>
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
        var list = new List<Canvas>();
        foreach (var go in Runtime.AllObjects(includeInactive: false))
        {
            var canvas = go.GetComponent<Canvas>();
            if (canvas is null || !canvas.enabled) continue;
            if (go.transform.parent?.gameObject.GetComponentInParent<Canvas>() is not null) continue;
            list.Add(canvas);
        }
        // List.Sort is not stable; the index keeps hierarchy order among equal sorting orders.
        var indexed = list.Select((c, i) => (c, i)).OrderBy(p => p.c.sortingOrder).ThenBy(p => p.i);
        return [.. indexed.Select(p => p.c)];
    }

    /// <summary>Children are drawn after (over) their parent, and later siblings over earlier ones.</summary>
    private static GameObject? TopmostIn(GameObject go, Vector2 p)
    {
        if (!go.activeInHierarchy) return null;
        var children = go.transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = TopmostIn(children[i].gameObject, p);
            if (hit is not null) return hit;
        }
        if (!CatchesPointer(go)) return null;
        var rt = go.GetComponent<RectTransform>();
        return rt is not null && rt.CanvasRect().Contains(p) ? go : null;
    }

    private static bool CatchesPointer(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (c is Graphic { raycastTarget: true, enabled: true }) return true;
            if (c is Button { enabled: true } b && b.targetGraphic is null && go.GetComponent<Graphic>() is null) return true;
        }
        return false;
    }
}
