using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Gameplay;

/// <summary>
/// Slides a centred pop-up of the HUD to the right, only as far as it must, where a narrow window would put it over
/// the minimap or the next-turn line under it in the top-left corner; back in the middle once there is room.
/// </summary>
public sealed class KeepClearOfGuidance : Behaviour
{
    /// <summary>Where the guidance hangs under the HUD canvas.</summary>
    public const string GuidancePath = "Driving/Career Guidance";

    public float margin = 12;

    private Vector2? _home;
    private Transform? _guidance;

    protected override void LateUpdate()
    {
        if (GetComponent<RectTransform>() is not { } rt) return;
        var home = _home ??= rt.anchoredPosition;
        if (rt.anchoredPosition != home) rt.anchoredPosition = home;
        if (GetComponentInParent<Canvas>() is not { } canvas) return;
        if (_guidance is null || _guidance.gameObject.IsDestroyed) _guidance = canvas.transform.Find(GuidancePath);
        if (_guidance is null || !_guidance.gameObject.activeInHierarchy) return;

        var r = rt.CanvasRect();
        var clear = float.MinValue;
        Consider(_guidance);
        foreach (var part in _guidance.Children) Consider(part);
        if (clear <= r.x) return;
        // Never off the right edge: a window too narrow for both keeps the pop-up whole.
        var shift = MathF.Min(clear - r.x, canvas.CanvasSize.X - margin - r.xMax);
        if (shift > 0) rt.anchoredPosition = home + new Vector2(shift, 0);

        void Consider(Transform t)
        {
            if (!t.gameObject.activeInHierarchy || t.gameObject.GetComponent<RectTransform>() is not { } o) return;
            var g = o.CanvasRect();
            if (g.y < r.yMax && r.y < g.yMax) clear = MathF.Max(clear, g.xMax + margin);
        }
    }
}
