using System.Globalization;
using System.Text.Json;
using static Blinker.Engine.Scenarios.Steps.BuiltInSteps;

namespace Blinker.Engine.Scenarios.Steps;

/// <summary>Loading scenes and checking which are loaded.</summary>
internal static class SceneSteps
{
    /// <summary>{"load": "showcase"} or {"load": 100}, optionally "mode": "additive". Done once the scene is loaded (the next frame, or once a scene built over several frames is done).</summary>
    public static IScenarioStep Load(StepArgs a)
    {
        string? name = null;
        int? index = null;
        if (a.Value.ValueKind == JsonValueKind.Number) index = a.MainInt();
        else name = NonEmpty(a);
        var mode = a.OptionalString("mode") switch
        {
            null or "single" => LoadSceneMode.Single,
            "additive" => LoadSceneMode.Additive,
            var other => throw new ScenarioFormatException($"field \"mode\" must be \"single\" or \"additive\", not \"{other}\""),
        };

        string? target = null;
        return ScenarioStep.Poll(_ =>
        {
            if (target is null)
            {
                target = Resolve(name, index);
                SceneManager.LoadScene(target, mode);
                return StepState.Running;
            }
            // A scene built over several frames (in a window) is loaded once it is built and awake.
            if (SceneManager.LoadProgress is not null) return StepState.Running;
            if (SceneManager.GetSceneByName(target) is null) throw Fail($"scene \"{target}\" did not load");
            return StepState.Done;
        });
    }

    /// <summary>The name of the scene to load, by name, by index, or by a name that is an index (as on the command line).</summary>
    private static string Resolve(string? name, int? index)
    {
        var list = SceneManager.Loadable.ToList();
        if (name is not null)
        {
            if (list.Any(e => e.Name == name)) return name;
            if (int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) index = i;
        }
        if (index is { } n && SceneManager.NameOfLoadable(n) is { } byIndex) return byIndex;
        var what = name is not null ? $"\"{name}\"" : $"with build index {index}";
        var known = list.Count == 0 ? "the build list is empty" : "the build list has " + string.Join(", ", list.Select(e => $"\"{e.Name}\" ({e.BuildIndex})"));
        throw Fail($"no scene {what}; {known}");
    }

    /// <summary>{"expect_scene": "Game"}: a loaded scene has this name; with "active": true it is also the active one.</summary>
    public static IScenarioStep ExpectScene(StepArgs a)
    {
        var name = NonEmpty(a);
        var mustBeActive = a.OptionalBool("active") ?? false;
        return ScenarioStep.Instant(_ =>
        {
            if (SceneManager.GetSceneByName(name) is null)
                throw Fail($"expected \"{name}\" to be loaded but the loaded scenes are {Loaded()}");
            if (mustBeActive && SceneManager.ActiveScene.Name != name)
                throw Fail($"expected \"{name}\" to be the active scene but it is \"{SceneManager.ActiveScene.Name}\"");
        });
    }

    private static string Loaded()
    {
        var scenes = SceneManager.LoadedScenes;
        if (scenes.Count == 0) return "none";
        return string.Join(", ", scenes.Select(s => s == SceneManager.ActiveScene ? $"\"{s.Name}\" (active)" : $"\"{s.Name}\""));
    }
}
