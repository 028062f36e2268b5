using System.Numerics;
using Blinker.Engine;

namespace Blinker.Platform.Vehicles;

/// <summary>
/// The mouse buttons as pedals for the mouse-steering scheme: the left held is the throttle, the right held the
/// brake (which reverses at a standstill, as the brake key does). A press that starts over the interface (a HUD
/// button, a panel) belongs to the interface and drives nothing until it is let go, so the HUD's buttons keep
/// working; so does a press this reader did not see start (the click that closed the pause menu).
/// </summary>
public static class MousePedals
{
    private static readonly bool[] Ours = new bool[2];

    /// <summary>Whether the interface takes a press at a window point (pixels, y down); the canvas hit test unless set.</summary>
    public static Func<Vector2, bool> OverInterface { get; set; } = DefaultOverInterface;

    /// <summary>This frame's throttle and brake from the mouse; safe to call more than once a frame.</summary>
    public static (float Throttle, float Brake) Read()
    {
        for (var b = 0; b < 2; b++)
        {
            if (Input.GetMouseButtonDown(b)) Ours[b] = !OverInterface(Input.mousePosition);
            else if (!Input.GetMouseButton(b)) Ours[b] = false;
        }
        return (Held(0) ? 1f : 0f, Held(1) ? 1f : 0f);
    }

    /// <summary>Forgets the presses, as a new level starts.</summary>
    public static void Reset() => Ours[0] = Ours[1] = false;

    private static bool Held(int b) => Ours[b] && Input.GetMouseButton(b);

    private static bool DefaultOverInterface(Vector2 screenPoint) => UiPointer.TopmostTargetAt(Canvas.ScreenToCanvas(screenPoint)) is not null;
}
