using System.Text.Json;
using static Blinker.Engine.Scenarios.Steps.BuiltInSteps;

namespace Blinker.Engine.Scenarios.Steps;

/// <summary>
/// Clicking buttons and pressing keys. Input steps change what the game reads in the frame that follows the
/// step; follow one with a wait to see what the game made of it.
/// </summary>
internal static class InputSteps
{
    /// <summary>
    /// {"click": "Canvas/Play"}: clicks the Button (or flips the Toggle) there. When the click starts a scene load,
    /// the step ends once it has happened.
    /// </summary>
    public static IScenarioStep Click(StepArgs a)
    {
        var path = NonEmpty(a);
        return ScenarioStep.Poll(c =>
        {
            if (c.StepFrame > 0) return StepState.Done;
            var go = ScenarioContext.FindObject(path);
            Selectable control = go.GetComponent<Button>() as Selectable ?? go.GetComponent<Toggle>() ?? throw Fail($"\"{path}\" has no Button or Toggle");
            var what = control is Button ? "button" : "toggle";
            if (!go.activeInHierarchy) throw Fail(go.activeSelf ? $"the {what} is inactive: an object above it is inactive" : $"the {what} is inactive");
            if (!control.enabled) throw Fail($"the {control.GetType().Name} component is disabled");
            if (!control.interactable) throw Fail($"the {what} is not interactable");
            if (!control.IsInteractable()) throw Fail($"the {what} is not interactable: a canvas group above it makes its controls inert");
            if (control is Button button) button.Click();
            else ((Toggle)control).Click();
            return SceneManager.HasPendingLoads ? StepState.Running : StepState.Done;
        });
    }

    public static IScenarioStep KeyHold(StepArgs a)
    {
        var keys = Keys(a);
        return ScenarioStep.Instant(c =>
        {
            foreach (var k in keys)
            {
                Input.SetKey(k, true);
                c.HeldKeys.Add(k);
            }
        });
    }

    public static IScenarioStep KeyRelease(StepArgs a)
    {
        var keys = Keys(a);
        return ScenarioStep.Instant(c =>
        {
            foreach (var k in keys)
            {
                Input.SetKey(k, false);
                c.HeldKeys.Remove(k);
            }
        });
    }

    /// <summary>Down for one frame, up the next.</summary>
    public static IScenarioStep KeyTap(StepArgs a)
    {
        var keys = Keys(a);
        return ScenarioStep.Poll(c =>
        {
            foreach (var k in keys) Input.SetKey(k, c.StepFrame == 0);
            if (c.StepFrame == 0) return StepState.Running;
            foreach (var k in keys) c.HeldKeys.Remove(k);
            return StepState.Done;
        });
    }

    /// <summary>{"pad_hold": "South"}: holds gamepad buttons (names of <see cref="GamepadButton"/>) until "pad_release" or the end; a pad counts as plugged in from then on.</summary>
    public static IScenarioStep PadHold(StepArgs a)
    {
        var buttons = PadButtons(a);
        return ScenarioStep.Instant(c =>
        {
            c.PadUsed = true;
            Input.SetGamepad(true);
            foreach (var b in buttons)
            {
                Input.SetGamepadButton(b, true);
                c.HeldPadButtons.Add(b);
            }
        });
    }

    public static IScenarioStep PadRelease(StepArgs a)
    {
        var buttons = PadButtons(a);
        return ScenarioStep.Instant(c =>
        {
            foreach (var b in buttons)
            {
                Input.SetGamepadButton(b, false);
                c.HeldPadButtons.Remove(b);
            }
        });
    }

    /// <summary>A gamepad button down for one frame, up the next, as "key_tap" does for keys.</summary>
    public static IScenarioStep PadTap(StepArgs a)
    {
        var buttons = PadButtons(a);
        return ScenarioStep.Poll(c =>
        {
            c.PadUsed = true;
            Input.SetGamepad(true);
            foreach (var b in buttons) Input.SetGamepadButton(b, c.StepFrame == 0);
            if (c.StepFrame == 0) return StepState.Running;
            foreach (var b in buttons) c.HeldPadButtons.Remove(b);
            return StepState.Done;
        });
    }

    private static GamepadButton[] PadButtons(StepArgs a)
    {
        var names = a.Value.ValueKind == JsonValueKind.Array
            ? a.Value.EnumerateArray().Select(v => StepArgs.AsString(v, $"each button of \"{a.Kind}\"")).ToArray()
            : [a.MainString()];
        if (names.Length == 0) throw new ScenarioFormatException($"\"{a.Kind}\" names no button");
        return [.. names.Select(ParsePadButton)];
    }

    private static GamepadButton ParsePadButton(string name)
    {
        if (name.Length > 0 && char.IsLetter(name[0]) && name.All(char.IsLetterOrDigit)
            && Enum.TryParse<GamepadButton>(name, ignoreCase: true, out var b) && Enum.IsDefined(b))
            return b;
        throw new ScenarioFormatException($"unknown gamepad button \"{name}\"; the buttons are {string.Join(", ", Enum.GetNames<GamepadButton>())}");
    }

    /// <summary>{"type": "Ann"}: the text arrives as the next frame's typed text.</summary>
    public static IScenarioStep Type(StepArgs a)
    {
        var text = a.MainString();
        return ScenarioStep.Poll(c =>
        {
            if (c.StepFrame > 0) return StepState.Done;
            Input.AddText(text);
            return StepState.Running;
        });
    }

    /// <summary>A key name ("W", "Space", "Alpha1") or an array of them.</summary>
    private static Key[] Keys(StepArgs a)
    {
        if (a.Value.ValueKind == JsonValueKind.Array)
        {
            var keys = a.Value.EnumerateArray().Select(v => ParseKey(StepArgs.AsString(v, $"each key of \"{a.Kind}\""))).ToArray();
            return keys.Length > 0 ? keys : throw new ScenarioFormatException($"\"{a.Kind}\" names no key");
        }
        return [ParseKey(a.MainString())];
    }

    private static Key ParseKey(string name)
    {
        // Enum parsing also takes numbers ("5") and lists ("A,B"); only a single name counts here.
        if (name.Length > 0 && char.IsLetter(name[0]) && name.All(char.IsLetterOrDigit)
            && Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key != Key.None && Enum.IsDefined(key))
            return key;
        throw new ScenarioFormatException($"unknown key \"{name}\"; keys are named as in Blinker.Engine.Key: A to Z, Alpha0 to Alpha9, Space, Enter, Escape, Left, Right, Up, Down, LeftShift, F1 ...");
    }
}
