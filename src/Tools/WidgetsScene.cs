using System.Numerics;
using Blinker.Engine;

namespace Blinker.Tools;

/// <summary>A tool scene for looking at the UI toolkit: a camera on a plain background and the widget showcase.</summary>
public static class WidgetsScene
{
    public const string Name = "widgets";

    private static readonly Color Background = Color.FromHex("#141A23");

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClear.SolidColor;
        camera.backgroundColor = Background;
        cam.transform.position = new Vector3(0, 0, 10);

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        WidgetShowcase.Build(canvas);
    }
}
