using System.Numerics;

namespace Blinker.Engine;

/// <summary>A rectangle in canvas units (origin bottom-left, y up).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;
}

/// <summary>
/// Places a UI element inside its parent's rectangle: anchors (fractions of the parent), a pivot (fraction
/// of itself), a position from the anchors and a size added to the anchored span. Canvas units follow a
/// 1280 x 720 landscape reference, y up.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>Fills the parent.</summary>
    public void Stretch(float inset = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * inset);
    }

    /// <summary>The rectangle within the parent rectangle, before any scale.</summary>
    public Rect RectIn(Rect parent)
    {
        var min = new Vector2(parent.x + parent.width * anchorMin.X, parent.y + parent.height * anchorMin.Y);
        var max = new Vector2(parent.x + parent.width * anchorMax.X, parent.y + parent.height * anchorMax.Y);
        var size = max - min + sizeDelta;
        var anchorRef = min + (max - min) * pivot;
        var pos = anchorRef + anchoredPosition - size * pivot;
        return new Rect(pos.X, pos.Y, size.X, size.Y);
    }

    /// <summary>The rectangle in canvas units, walking up to the canvas; scale is applied about the pivot.</summary>
    public Rect CanvasRect()
    {
        var parentRt = transform.parent?.gameObject.GetComponent<RectTransform>();
        Rect parentRect;
        if (parentRt is null || gameObject.GetComponent<Canvas>() is not null)
        {
            var canvas = gameObject.GetComponent<Canvas>() ?? gameObject.GetComponentInParent<Canvas>();
            var size = canvas?.CanvasSize ?? Canvas.ReferenceResolution;
            if (gameObject.GetComponent<Canvas>() is not null) return new Rect(0, 0, size.X, size.Y);
            parentRect = new Rect(0, 0, size.X, size.Y);
        }
        else
        {
            parentRect = parentRt.CanvasRect();
        }
        var r = RectIn(parentRect);
        var s = transform.localScale;
        if (s.X == 1 && s.Y == 1) return r;
        var p = new Vector2(r.x + r.width * pivot.X, r.y + r.height * pivot.Y);
        return new Rect(p.X - r.width * pivot.X * s.X, p.Y - r.height * pivot.Y * s.Y, r.width * s.X, r.height * s.Y);
    }
}
