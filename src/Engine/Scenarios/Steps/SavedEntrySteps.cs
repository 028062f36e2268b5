using static Blinker.Engine.Scenarios.Steps.BuiltInSteps;

namespace Blinker.Engine.Scenarios.Steps;

/// <summary>Setting and checking saved entries, through <see cref="ScenarioRunner.Prefs"/>.</summary>
internal static class SavedEntrySteps
{
    private static IPrefsAccess Prefs => ScenarioRunner.Prefs;

    public static IScenarioStep SetInt(StepArgs a)
    {
        var (key, value) = (NonEmpty(a), a.Int("value"));
        return ScenarioStep.Instant(_ => Prefs.SetInt(key, value));
    }

    public static IScenarioStep SetFloat(StepArgs a)
    {
        var (key, value) = (NonEmpty(a), (float)a.Number("value"));
        return ScenarioStep.Instant(_ => Prefs.SetFloat(key, value));
    }

    public static IScenarioStep SetText(StepArgs a)
    {
        var (key, value) = (NonEmpty(a), a.String("value"));
        return ScenarioStep.Instant(_ => Prefs.SetString(key, value));
    }

    public static IScenarioStep ExpectInt(StepArgs a)
    {
        var key = NonEmpty(a);
        if (a.Optional("value") is { } exact) StepArgs.AsInt(exact, "field \"value\"");
        var want = Bounds.Read(a, 0);
        return ScenarioStep.Instant(_ =>
        {
            if (!HoldsOther(key, typeof(int)) && want.Holds(Prefs.GetInt(key))) return;
            throw Fail($"expected {want} but {Actual(key, typeof(int))}");
        });
    }

    public static IScenarioStep ExpectFloat(StepArgs a)
    {
        var key = NonEmpty(a);
        var want = Bounds.Read(a, 1e-4);
        return ScenarioStep.Instant(_ =>
        {
            if (!HoldsOther(key, typeof(float)) && want.Holds(Prefs.GetFloat(key))) return;
            throw Fail($"expected {want} but {Actual(key, typeof(float))}");
        });
    }

    public static IScenarioStep ExpectText(StepArgs a)
    {
        var (key, want) = (NonEmpty(a), a.String("value"));
        return ScenarioStep.Instant(_ =>
        {
            if (!HoldsOther(key, typeof(string)) && Prefs.GetString(key) == want) return;
            throw Fail($"expected \"{want}\" but {Actual(key, typeof(string))}");
        });
    }

    /// <summary>
    /// An absent key reads 0 or "" as the game would read it, and passes an expectation of that; an entry
    /// written with another type fails even then, since the game wrote something other than it meant to.
    /// </summary>
    private static bool HoldsOther(string key, Type wanted)
        => Prefs.HasKey(key) && Entry(key) is { } v && v.GetType() != wanted;

    private static object? Entry(string key)
    {
        foreach (var (k, v) in Prefs.Entries())
            if (k == key) return v;
        return null;
    }

    /// <summary>What the entry holds, in words: "was 150", "there is no entry "X"", ""X" holds a float (2.5)".</summary>
    private static string Actual(string key, Type wanted)
    {
        if (Entry(key) is not { } v) return $"there is no entry \"{key}\"";
        return v.GetType() != wanted ? $"\"{key}\" holds {TypeName(v)} ({Show(v)})" : $"was {Show(v)}";
    }

    private static string TypeName(object v) => v switch { int => "an int", float => "a float", _ => "a text" };

    private static string Show(object v) => v switch
    {
        float f => Num(f),
        string s => $"\"{s}\"",
        _ => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };
}
