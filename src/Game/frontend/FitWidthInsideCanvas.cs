using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Frontend;

/// <summary>
/// Narrows a centred card to the window when the window is too narrow for the width it was laid out with, so its
/// edges and the close button in its corner stay on screen; on a wide window it has its own width again.
/// </summary>
public sealed class FitWidthInsideCanvas : Behaviour
{
    public float margin = 16;

    private float? _home;

    protected override void LateUpdate()
    {
        if (GetComponent<RectTransform>() is not { } rt) return;
        var home = _home ??= rt.sizeDelta.X;
        var width = (GetComponentInParent<Canvas>()?.CanvasSize ?? Canvas.ReferenceResolution).X;
        var fitted = MathF.Max(0, MathF.Min(home, width - 2 * margin));
        if (rt.sizeDelta.X != fitted) rt.sizeDelta = new Vector2(fitted, rt.sizeDelta.Y);
    }
}
