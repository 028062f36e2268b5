using System.Numerics;
using Blinker.Engine;

namespace Blinker.Tests.UI;

/// <summary>
/// A 1280 x 720 canvas in a 1280 x 720 window, and a mouse and keyboard driven through <see cref="Input"/> a frame
/// at a time, as the window backend drives them. Positions are canvas units from the bottom-left corner.
/// </summary>
public abstract class UiFixture : EngineFixture
{
    protected readonly GameObject Canvas;

    protected UiFixture()
    {
        Engine.Canvas.ScreenSize = Engine.Canvas.ReferenceResolution;
        TextMetrics.Measurer = null;
        Canvas = new GameObject("Canvas");
        Canvas.AddComponent<RectTransform>();
        Canvas.AddComponent<Canvas>();
    }

    /// <summary>Puts <paramref name="go"/>'s centre at a canvas point, <paramref name="size"/> across.</summary>
    protected static T At<T>(T control, Vector2 center, Vector2 size) where T : Component
    {
        var rt = control.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        var parent = control.transform.parent?.gameObject.GetComponent<RectTransform>()?.CanvasRect() ?? default;
        rt.anchoredPosition = center - new Vector2(parent.x, parent.y);
        rt.sizeDelta = size;
        return control;
    }

    protected static Vector2 Center(Component c) => c.GetComponent<RectTransform>()!.CanvasRect().center;

    /// <summary>The mouse at a canvas point, held or not, for the next frame.</summary>
    protected void Mouse(Vector2 canvasPoint, bool down)
    {
        Input.SetMousePosition(new Vector2(canvasPoint.X, 720 - canvasPoint.Y));
        Input.SetMouseButton(0, down);
        Frames(1);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, lets go there.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Mouse(from, true);
        for (var i = 1; i <= steps; i++) Mouse(Vector2.Lerp(from, to, i / (float)steps), true);
        Mouse(to, false);
    }

    protected void Click(Vector2 at)
    {
        Mouse(at, true);
        Mouse(at, false);
    }

    /// <summary>Holds the keys for one frame, then lets go for one.</summary>
    protected void Tap(params Key[] keys)
    {
        foreach (var k in keys) Input.SetKey(k, true);
        Frames(1);
        foreach (var k in keys) Input.SetKey(k, false);
        Frames(1);
    }

    protected void Type(string text)
    {
        Input.AddText(text);
        Frames(1);
    }

    protected static Selectable? Selected => UiEventSystem.Current.selectedObject?.GetComponent<Selectable>();
}
