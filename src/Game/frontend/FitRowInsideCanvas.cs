using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Frontend;

/// <summary>
/// Narrows a centred row of cards (spacing and widths alike) when the window is too narrow for it, so the outer
/// cards keep a margin from the window's edges; back on a wide window they return to their own sizes.
/// </summary>
public sealed class FitRowInsideCanvas : Behaviour
{
    public RectTransform?[] items = [];
    public float margin = 24;

    private (Vector2 position, Vector2 size)[]? _home;

    protected override void LateUpdate()
    {
        _home ??= [.. items.Select(i => i is null ? default : (i.anchoredPosition, i.sizeDelta))];
        float left = float.MaxValue, right = float.MinValue;
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i] is null) continue;
            var (p, s) = _home[i];
            left = Math.Min(left, p.X - s.X / 2);
            right = Math.Max(right, p.X + s.X / 2);
        }
        if (right <= left) return;
        var width = (GetComponentInParent<Canvas>()?.CanvasSize ?? Canvas.ReferenceResolution).X;
        var k = Math.Clamp((width - 2 * margin) / (right - left), 0.1f, 1f);
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i] is not { } rt) continue;
            var (p, s) = _home[i];
            rt.anchoredPosition = new Vector2(p.X * k, p.Y);
            rt.sizeDelta = new Vector2(s.X * k, s.Y);
        }
    }
}
