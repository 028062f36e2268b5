using System.Diagnostics.CodeAnalysis;
using Blinker.Engine.Hosting;

namespace Blinker.Engine.Scenarios;

/// <summary>What a running step sees: the host, how long it has been running, the output and object lookup.</summary>
public sealed class ScenarioContext
{
    private readonly ScenarioRunner _runner;
    private double _startGame, _startReal;

    internal ScenarioContext(ScenarioRunner runner, GameHost host)
    {
        _runner = runner;
        Host = host;
    }

    public GameHost Host { get; }

    /// <summary>1-based number of the running step.</summary>
    public int StepNumber { get; private set; }

    /// <summary>0 at the step's first tick, then the number of frames run since.</summary>
    public int StepFrame { get; private set; }

    /// <summary>Game seconds since the step's first tick.</summary>
    public double StepGameSeconds => Time.timeAsDouble - _startGame;

    /// <summary>Real seconds since the step's first tick.</summary>
    public double StepRealSeconds => Time.unscaledTimeAsDouble - _startReal;

    /// <summary>Where log and dump steps print (standard output unless the runner says otherwise).</summary>
    public TextWriter Output => _runner.Output;

    /// <summary>Saves a picture of the last frame to a file; null when there is no window.</summary>
    public Func<string, bool>? Screenshot => _runner.Screenshot;

    /// <summary>Keys held by the scenario, let go when it ends.</summary>
    internal HashSet<Key> HeldKeys { get; } = [];

    /// <summary>Gamepad buttons held by the scenario, let go when it ends; while any pad step has run, a pad counts as plugged in.</summary>
    internal HashSet<GamepadButton> HeldPadButtons { get; } = [];

    internal bool PadUsed { get; set; }

    /// <summary>The mouse button the scenario holds down and where (window pixels), let go when it ends.</summary>
    internal (System.Numerics.Vector2 At, int Button)? HeldMouse { get; set; }

    internal void BeginStep(int number)
    {
        StepNumber = number;
        StepFrame = 0;
        _startGame = Time.timeAsDouble;
        _startReal = Time.unscaledTimeAsDouble;
    }

    internal void NextFrame() => StepFrame++;

    /// <summary>The object at <paramref name="path"/>; the step fails when there is none.</summary>
    public static GameObject FindObject(string path)
        => TryFindObject(path, out var go, out var problem) ? go : throw new ScenarioStepFailedException(problem);

    /// <summary>
    /// Looks an object up by its path, active or not: "Root/Child/Child", optionally after a scene name and ':'
    /// ("Game:Canvas/Button") to pick the scene when several are loaded.
    /// </summary>
    public static bool TryFindObject(string path, [NotNullWhen(true)] out GameObject? found, out string problem)
    {
        found = null;
        problem = $"there is no object \"{path}\"";
        var colon = path.IndexOf(':');
        var slash = path.IndexOf('/');
        if (colon > 0 && (slash < 0 || colon < slash))
        {
            var sceneName = path[..colon];
            var scene = SceneManager.LoadedScenes.FirstOrDefault(s => s.Name == sceneName)
                ?? (SceneManager.PersistentScene.Name == sceneName ? SceneManager.PersistentScene : null);
            if (scene is not null)
            {
                found = FindInScene(scene, path[(colon + 1)..]);
                return found is not null;
            }
            // No such scene: the colon may be part of an object's name.
        }
        var go = GameObject.FindByPath(path);
        if (go is null || go.IsDestroyed) return false;
        found = go;
        return true;
    }

    private static GameObject? FindInScene(Scene scene, string path)
    {
        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in scene.Roots)
        {
            if (root.Name != rootName || root.IsDestroyed) continue;
            if (slash < 0) return root;
            var t = root.transform.Find(trimmed[(slash + 1)..]);
            if (t is not null && !t.gameObject.IsDestroyed) return t.gameObject;
        }
        return null;
    }
}
