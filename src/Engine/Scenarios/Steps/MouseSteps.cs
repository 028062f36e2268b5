using System.Numerics;
using System.Text.Json;
using static Blinker.Engine.Scenarios.Steps.BuiltInSteps;

namespace Blinker.Engine.Scenarios.Steps;

/// <summary>
/// Pressing and holding a mouse button: {"mouse_hold": PATH} goes down on the middle of the UI element there (or
/// {"mouse_hold": [x, y]} at a canvas point, y up) and stays down, through the frames that follow, until
/// {"mouse_release": true} or the end of the run. "button" is "left" (the default) or "right". A hold while a button
/// is already held lets that one go for a frame first (one mouse, one press).
/// </summary>
internal static class MouseSteps
{
    public static IScenarioStep Hold(StepArgs a)
    {
        var button = Button(a);
        Vector2? point = null;
        string? path = null;
        if (a.Value.ValueKind == JsonValueKind.Array)
        {
            var parts = a.Value.EnumerateArray().ToArray();
            if (parts.Length != 2) throw new ScenarioFormatException($"\"{a.Kind}\" takes an object path or a canvas point [x, y]");
            point = new Vector2((float)StepArgs.AsNumber(parts[0], "x"), (float)StepArgs.AsNumber(parts[1], "y"));
        }
        else
        {
            path = NonEmpty(a);
        }
        return ScenarioStep.Poll(c =>
        {
            // A button already held lets go for a frame first, so the press is a fresh one where it lands.
            if (c.StepFrame == 0 && c.HeldMouse is { } held)
            {
                Input.SetMouseButton(held.Button, false);
                c.HeldMouse = null;
                return StepState.Running;
            }
            var at = point ?? Middle(path!);
            var k = Canvas.ScaleFactor;
            var screen = new Vector2(at.X * k, Canvas.ScreenSize.Y - at.Y * k);
            Input.SetMousePosition(screen);
            Input.SetMouseButton(button, true);
            c.HeldMouse = (screen, button);
            return StepState.Done;
        });
    }

    /// <summary>Lets go, and lets a frame see the button up, so a hold right after is a fresh press.</summary>
    public static IScenarioStep Release(StepArgs a) => ScenarioStep.Poll(c =>
    {
        if (c.StepFrame > 0) return StepState.Done;
        if (c.HeldMouse is { } held) Input.SetMouseButton(held.Button, false);
        c.HeldMouse = null;
        return StepState.Running;
    });

    /// <summary>The middle of the element, which must be what the pointer lands on there (it or something inside it).</summary>
    private static Vector2 Middle(string path)
    {
        var go = ScenarioContext.FindObject(path);
        if (!go.activeInHierarchy) throw Fail("the object is inactive");
        var rt = go.GetComponent<RectTransform>() ?? throw Fail($"\"{path}\" is not a UI element (it has no RectTransform)");
        var at = rt.CanvasRect().center;
        var hit = UiPointer.TopmostTargetAt(at);
        var inside = false;
        for (var t = hit?.transform; t is not null && !inside; t = t.parent) inside = t.gameObject == go;
        if (!inside)
            throw Fail($"the pointer at ({Num(at.X)}, {Num(at.Y)}) lands on {(hit is null ? "nothing" : $"\"{hit.Path}\"")}, not on \"{path}\"");
        return at;
    }

    private static int Button(StepArgs a) => a.OptionalString("button") switch
    {
        null or "left" => 0,
        "right" => 1,
        var other => throw new ScenarioFormatException($"field \"button\" is \"left\" or \"right\", not \"{other}\""),
    };
}
