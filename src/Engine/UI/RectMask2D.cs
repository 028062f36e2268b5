namespace Blinker.Engine;

/// <summary>
/// Clips everything below its object to its rectangle: the painter draws nothing outside it and the pointer
/// hits nothing outside it. A scroll view's viewport carries one. Masks inside masks clip to both.
/// </summary>
public sealed class RectMask2D : Behaviour
{
    /// <summary>The area left visible by every enabled mask on <paramref name="go"/> and above it; null when nothing clips it.</summary>
    public static Rect? ClipOf(GameObject go)
    {
        Rect? clip = null;
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var mask = t.gameObject.GetComponent<RectMask2D>();
            if (mask is not { enabled: true } || t.gameObject.GetComponent<RectTransform>() is not { } rt) continue;
            var r = rt.CanvasRect();
            clip = clip is { } c ? Intersect(c, r) : r;
        }
        return clip;
    }

    /// <summary>The overlap of two rectangles; zero-sized where they do not meet.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        var x = Math.Max(a.x, b.x);
        var y = Math.Max(a.y, b.y);
        var xMax = Math.Min(a.xMax, b.xMax);
        var yMax = Math.Min(a.yMax, b.yMax);
        return new Rect(x, y, Math.Max(0, xMax - x), Math.Max(0, yMax - y));
    }
}
