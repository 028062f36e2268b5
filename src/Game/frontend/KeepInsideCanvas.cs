using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Frontend;

/// <summary>
/// Keeps a wide piece of a panel wholly on screen whatever the window's shape: where a narrow window would cut it
/// off, it slides sideways from where it was laid out, only as far as it must, and back once there is room.
/// </summary>
public sealed class KeepInsideCanvas : Behaviour
{
    public float margin = 12;

    private Vector2? _home;

    protected override void LateUpdate()
    {
        if (GetComponent<RectTransform>() is not { } rt) return;
        var home = _home ??= rt.anchoredPosition;
        rt.anchoredPosition = home;
        var r = rt.CanvasRect();
        var width = (GetComponentInParent<Canvas>()?.CanvasSize ?? Canvas.ReferenceResolution).X;
        var shift = 0f;
        if (r.xMax + margin > width) shift = width - margin - r.xMax;
        // Wider than the window: its left edge stays in sight.
        if (r.x + shift < margin) shift = margin - r.x;
        if (shift != 0) rt.anchoredPosition = home + new Vector2(shift, 0);
    }
}
