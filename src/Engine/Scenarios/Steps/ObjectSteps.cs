using System.Numerics;
using static Blinker.Engine.Scenarios.Steps.BuiltInSteps;

namespace Blinker.Engine.Scenarios.Steps;

/// <summary>Checking objects by path: active, present, their label, their position; and waiting for one of those.</summary>
internal static class ObjectSteps
{
    /// <summary>{"expect_active": "Canvas/Panel", "value": false}; "value" defaults to true. Active means active in the hierarchy, as the player sees it.</summary>
    public static IScenarioStep ExpectActive(StepArgs a)
    {
        var path = NonEmpty(a);
        var want = a.OptionalBool("value") ?? true;
        return Expect(() => Active(path, want));
    }

    /// <summary>{"expect_exists": "Popup", "value": false}; "value" defaults to true.</summary>
    public static IScenarioStep ExpectExists(StepArgs a)
    {
        var path = NonEmpty(a);
        var want = a.OptionalBool("value") ?? true;
        return Expect(() => Exists(path, want));
    }

    /// <summary>{"expect_label": "Canvas/Title", "text": "Blinker"} or with "contains" instead of "text".</summary>
    public static IScenarioStep ExpectLabel(StepArgs a)
    {
        var path = NonEmpty(a);
        var check = LabelCheck(a, path, required: true)!;
        return Expect(check);
    }

    /// <summary>{"expect_position": "Player", "value": [x, y, z], "tolerance": 0.01}: the world position, within a distance.</summary>
    public static IScenarioStep ExpectPosition(StepArgs a)
    {
        var path = NonEmpty(a);
        var v = a.Required("value");
        var parts = v.ValueKind == System.Text.Json.JsonValueKind.Array ? v.EnumerateArray().ToArray() : [];
        if (parts.Length != 3) throw new ScenarioFormatException($"field \"value\" must be an array of three numbers [x, y, z], not {StepArgs.Describe(v)}");
        var want = new Vector3(
            (float)StepArgs.AsNumber(parts[0], "x of field \"value\""),
            (float)StepArgs.AsNumber(parts[1], "y of field \"value\""),
            (float)StepArgs.AsNumber(parts[2], "z of field \"value\""));
        var tolerance = a.OptionalNumber("tolerance") ?? 0.01;
        return Expect(() =>
        {
            if (!ScenarioContext.TryFindObject(path, out var go, out var problem)) return problem;
            var at = go.transform.position;
            return Vector3.Distance(at, want) <= tolerance ? null : $"expected {Show(want)} ± {Num(tolerance)} but was {Show(at)}";
        });
    }

    /// <summary>
    /// {"wait_until": "Canvas/Result", "active": true, "timeout": 5}: waits until the object is active (or inactive),
    /// exists ("exists": false waits for it to go), or its label equals "text" or holds "contains". The timeout is in
    /// real seconds (default 10), so a paused game still times out.
    /// </summary>
    public static IScenarioStep WaitUntil(StepArgs a)
    {
        var path = NonEmpty(a);
        var conditions = new List<Func<string?>>();
        if (a.OptionalBool("active") is { } active) conditions.Add(() => Active(path, active));
        if (a.OptionalBool("exists") is { } exists) conditions.Add(() => Exists(path, exists));
        if (LabelCheck(a, path, required: false) is { } label) conditions.Add(label);
        if (conditions.Count != 1)
            throw new ScenarioFormatException("needs exactly one of the fields \"active\", \"exists\", \"text\" or \"contains\"");
        var condition = conditions[0];
        var timeout = a.OptionalSeconds("timeout") ?? 10.0;
        return ScenarioStep.Poll(c =>
        {
            var failure = condition();
            if (failure is null) return StepState.Done;
            if (c.StepRealSeconds >= timeout) throw Fail($"timed out after {Num(timeout)} s of real time: {failure}");
            return StepState.Running;
        });
    }

    private static IScenarioStep Expect(Func<string?> check) => ScenarioStep.Instant(_ =>
    {
        if (check() is { } failure) throw Fail(failure);
    });

    // Each check returns null when it holds, else what is wrong.

    private static string? Active(string path, bool want)
    {
        if (!ScenarioContext.TryFindObject(path, out var go, out var problem)) return problem;
        if (go.activeInHierarchy == want) return null;
        if (!want) return "expected inactive but it is active";
        return go.activeSelf ? "expected active but an object above it is inactive" : "expected active but it is inactive";
    }

    private static string? Exists(string path, bool want)
    {
        var found = ScenarioContext.TryFindObject(path, out _, out var problem);
        if (found == want) return null;
        return want ? problem : $"expected no object \"{path}\" but there is one";
    }

    private static Func<string?>? LabelCheck(StepArgs a, string path, bool required)
    {
        var exact = a.OptionalString("text");
        var part = a.OptionalString("contains");
        if (exact is not null && part is not null) throw new ScenarioFormatException("give either \"text\" or \"contains\", not both");
        if (exact is null && part is null)
            return required ? throw new ScenarioFormatException("missing field \"text\" (or \"contains\")") : null;
        return () =>
        {
            if (!ScenarioContext.TryFindObject(path, out var go, out var problem)) return problem;
            var text = go.GetComponent<Text>();
            if (text is null) return $"\"{path}\" has no Text";
            if (exact is not null) return text.text == exact ? null : $"expected \"{exact}\" but was \"{text.text}\"";
            return text.text.Contains(part!, StringComparison.Ordinal) ? null : $"expected text containing \"{part}\" but was \"{text.text}\"";
        };
    }

    private static string Show(Vector3 v) => $"({Num(v.X)}, {Num(v.Y)}, {Num(v.Z)})";
}
