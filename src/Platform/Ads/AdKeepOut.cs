using System.Numerics;
using Blinker.Engine;

namespace Blinker.Platform.Ads;

/// <summary>
/// Marks what a banner or the rectangle must not cover besides the controls: the object itself, or, where it fills
/// the screen (a HUD's canvas, a container), what lies inside it down to <see cref="depth"/> levels: its notices and
/// chips. Hidden, faded-out and screen-filling pieces (containers, shades) do not count themselves, so only what the
/// player reads holds an ad back.
/// </summary>
public sealed class AdKeepOut : Behaviour
{
    public int depth;

    /// <summary>Adds the rectangles (canvas units) this marker keeps clear now.</summary>
    internal void Collect(List<Rect> into, Vector2 canvasSize)
    {
        if (isActiveAndEnabled) Walk(transform, 0, into, canvasSize);
    }

    private void Walk(Transform t, int level, List<Rect> into, Vector2 canvasSize)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || CanvasGroup.AlphaOf(go) <= 0.01f) return;
        var r = go.GetComponent<RectTransform>()?.CanvasRect() ?? default;
        var fills = r.width >= canvasSize.X * 0.9f && r.height >= canvasSize.Y * 0.9f;
        if (!fills)
        {
            if (r.width > 0 && r.height > 0) into.Add(r);
            return;
        }
        if (level >= depth) return;
        for (var i = 0; i < t.childCount; i++) Walk(t.GetChild(i), level + 1, into, canvasSize);
    }
}
