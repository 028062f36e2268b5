using System.Numerics;

namespace Blinker.Engine;

/// <summary>
/// The root of a UI tree, drawn over the 3D view. Laid out in reference units (1280 x 720) and scaled to
/// the window by the geometric mean of the width and height ratios, so nothing stretches. A window wider than
/// 2:1 would get fewer than <see cref="MinimumHeight"/> units of height that way, too few for a menu column laid out
/// for 720; it is scaled by its height instead, so its canvas is that tall and wider.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>The window size in pixels; the host sets it each frame.</summary>
    public static Vector2 ScreenSize { get; set; } = ReferenceResolution;

    public int sortingOrder { get; set; }

    /// <summary>Every canvas made since the last reset and not yet found destroyed: the UI is drawn and hit every frame.</summary>
    internal static readonly List<Canvas> All = [];

    private protected override void OnAttached() => All.Add(this);

    // The pointer and the keys reach the UI through the event system; any canvas brings it in.
    protected override void OnEnable() => _ = UiEventSystem.Current;

    /// <summary>Pixels per canvas unit for the current window.</summary>
    public static float ScaleFactor => MathF.Min(
        MathF.Sqrt(ScreenSize.X / ReferenceResolution.X * (ScreenSize.Y / ReferenceResolution.Y)), ScreenSize.Y / MinimumHeight);

    /// <summary>The fewest canvas units of height any window is given.</summary>
    public const float MinimumHeight = 680;

    /// <summary>The canvas size in canvas units: the window divided by the scale.</summary>
    public Vector2 CanvasSize => ScreenSize / ScaleFactor;

    /// <summary>A window point (pixels, y down) in canvas units (y up).</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen)
    {
        var k = ScaleFactor;
        return new Vector2(screen.X / k, (ScreenSize.Y - screen.Y) / k);
    }
}
