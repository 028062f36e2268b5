using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Frontend;

/// <summary>
/// Cuts a wide strip short on a narrow window so its right end keeps a margin from a control beside it at the same
/// height (the vehicle row and the NEXT button); on a wide window it keeps its own width.
/// </summary>
public sealed class StayLeftOf : Behaviour
{
    public RectTransform? other;
    public float margin = 16;

    private Vector2? _home;

    protected override void LateUpdate()
    {
        if (GetComponent<RectTransform>() is not { } rt || other is null) return;
        var home = _home ??= rt.sizeDelta;
        rt.sizeDelta = home;
        var r = rt.CanvasRect();
        var o = other.CanvasRect();
        var besideIt = r.y < o.y + o.height && o.y < r.y + r.height;
        if (besideIt && r.x + r.width + margin > o.x)
            rt.sizeDelta = new Vector2(Math.Max(0, o.x - margin - r.x), home.Y);
    }
}
