namespace Blinker.Engine;

/// <summary>
/// The scene list by build index and name. Loads asked for during a frame take effect at its end; a single
/// load replaces every loaded scene but the persistent one, an additive load adds to them.
/// <para>
/// Scenes for looking at one part of the game (<see cref="RegisterTool"/>) load the same way, by name or by
/// their own number, but are kept out of the build list: <see cref="BuildSettings"/> holds the game's scenes only.
/// </para>
/// </summary>
public static class SceneManager
{
    private sealed record Entry(int BuildIndex, string Name, Action<Scene> Build, Func<Scene, IEnumerable<float>>? Steps = null);

    /// <summary>A scene being built a few steps a frame: its steps, where they have got, and what waits to wake.</summary>
    private sealed class Staged(Entry entry, Scene scene, LoadSceneMode mode, IEnumerator<float> steps)
    {
        public readonly Entry Entry = entry;
        public readonly Scene Scene = scene;
        public readonly LoadSceneMode Mode = mode;
        public readonly IEnumerator<float> Steps = steps;
        public List<Component> Asleep = [];
        public float Progress;
    }
    private sealed record Request(Entry? Entry, LoadSceneMode Mode, Scene? Unload);

    private static readonly SortedDictionary<int, Entry> BuildList = [];
    private static readonly SortedDictionary<int, Entry> ToolList = [];
    private static readonly List<Scene> Loaded = [];
    private static readonly List<Request> Pending = [];
    private static Scene _persistent = new("DontDestroyOnLoad", -1);
    private static Scene? _active;
    private static Scene? _building;
    private static Staged? _staged;

    /// <summary>
    /// Whether a scene registered in steps is built over several frames, a slice of <see cref="StepBudgetMilliseconds"/>
    /// at the end of each, while the window shows how far it has got. Off, it is built at once, as every other scene
    /// (headless runs and tests see no difference).
    /// </summary>
    public static bool SpreadLoads { get; set; }

    /// <summary>How long the steps of a spread load may take at the end of a frame before the rest waits for the next.</summary>
    public static double StepBudgetMilliseconds { get; set; } = 12;

    /// <summary>
    /// How far a spread load has got (0 to 1), or null when none is under way. With <see cref="Readiness"/> set, the
    /// building steps fill the first <see cref="StepsShare"/> of it and the settling frames after them the rest.
    /// </summary>
    public static float? LoadProgress => _staged is { } staged ? staged.Progress * StepsShare
        : _settleFrames >= 0 ? StepsShare + (1 - StepsShare) * _readiness : null;

    /// <summary>
    /// Asked at the end of each frame after a spread load's last step, with the scene awake and playing: how ready it
    /// is to be shown (0 to 1), as the window judges it (its pictures painted and sent, everything drawn once out of
    /// sight). Until it answers 1, or <see cref="SettleFrameLimit"/> frames have gone, the load still counts as under
    /// way (<see cref="LoadProgress"/>, <see cref="Settling"/>), so the loading screen stays up over the first frames of
    /// play. Null (headless runs, tests) shows the scene in the frame after its last step.
    /// </summary>
    public static Func<float>? Readiness { get; set; }

    /// <summary>The most frames a loaded scene is held behind the loading screen while it settles.</summary>
    public static int SettleFrameLimit { get; set; } = 60;

    /// <summary>True in the frames after a spread load's last step while the scene plays behind the loading screen.</summary>
    public static bool Settling => _settleFrames >= 0;

    private static float StepsShare => Readiness is null ? 1f : 0.9f;
    private static int _settleFrames = -1;
    private static float _readiness;

    /// <summary>Raised after a scene has been built and its objects woken, before their first Start.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    public static event Action<Scene>? sceneUnloaded;

    /// <summary>Adds a scene to the build list; <paramref name="build"/> creates its objects.</summary>
    public static void Register(int buildIndex, string name, Action<Scene> build)
        => BuildList[buildIndex] = new Entry(buildIndex, name, build);

    /// <summary>
    /// Adds a scene to the build list that is built in steps: <paramref name="steps"/> yields after each, with how far
    /// it has got (0 to 1). The scene's objects wake together after the last step, as a scene built at once does.
    /// </summary>
    public static void RegisterSteps(int buildIndex, string name, Func<Scene, IEnumerable<float>> steps)
        => BuildList[buildIndex] = new Entry(buildIndex, name, scene => RunAll(steps(scene)), steps);

    private static void RunAll(IEnumerable<float> steps)
    {
        foreach (var _ in steps) { }
    }

    /// <summary>
    /// Adds a tool scene beside the build list. Its <paramref name="number"/> stands in for a build index (a
    /// restart reloads the active scene by it) and must stay clear of the game's indices.
    /// </summary>
    public static void RegisterTool(int number, string name, Action<Scene> build)
    {
        if (BuildList.ContainsKey(number)) throw new ArgumentException($"{number} is a build index of the game", nameof(number));
        ToolList[number] = new Entry(number, name, build);
    }

    /// <summary>The tool scenes registered, by number.</summary>
    public static IEnumerable<(int Number, string Name)> ToolScenes => ToolList.Values.Select(e => (e.BuildIndex, e.Name));

    public static int sceneCountInBuildSettings => BuildList.Count;
    public static IEnumerable<(int BuildIndex, string Name)> BuildSettings => BuildList.Values.Select(e => (e.BuildIndex, e.Name));

    public static string? NameOfBuildIndex(int index) => BuildList.TryGetValue(index, out var e) ? e.Name : null;

    /// <summary>The name of the scene that <see cref="LoadScene(int, LoadSceneMode)"/> would load: a game scene or a tool scene.</summary>
    public static string? NameOfLoadable(int index)
        => BuildList.TryGetValue(index, out var e) || ToolList.TryGetValue(index, out e) ? e.Name : null;

    /// <summary>The game's scenes and then the tool scenes, as they can be loaded by name or number.</summary>
    public static IEnumerable<(int BuildIndex, string Name)> Loadable => BuildSettings.Concat(ToolScenes);

    public static Scene ActiveScene => _active ??= CreateEmptyActive();
    public static Scene GetActiveScene() => ActiveScene;
    public static Scene PersistentScene => _persistent;

    public static void SetActiveScene(Scene scene)
    {
        if (scene.IsLoaded && Loaded.Contains(scene)) _active = scene;
    }

    /// <summary>Loaded scenes, the persistent one excluded.</summary>
    public static int sceneCount => Loaded.Count;
    public static Scene GetSceneAt(int index) => Loaded[index];
    public static IReadOnlyList<Scene> LoadedScenes => Loaded;
    public static Scene? GetSceneByName(string name) => Loaded.FirstOrDefault(s => s.Name == name);
    public static Scene? GetSceneByBuildIndex(int index) => Loaded.FirstOrDefault(s => s.BuildIndex == index);

    public static bool HasPendingLoads => Pending.Count > 0 || _staged is not null;

    /// <summary>Scenes unloaded since the process started (never reset), so a renderer can tell that one went.</summary>
    public static int UnloadCount { get; private set; }

    /// <summary>Scenes loaded since the process started (never reset), so a renderer can tell that one came.</summary>
    public static int LoadCount { get; private set; }

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!BuildList.TryGetValue(buildIndex, out var e) && !ToolList.TryGetValue(buildIndex, out e))
        {
            Log.Error($"Scene with build index {buildIndex} is not in the build list.");
            return;
        }
        Pending.Add(new Request(e, mode, null));
    }

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var e = BuildList.Values.FirstOrDefault(x => x.Name == name) ?? ToolList.Values.FirstOrDefault(x => x.Name == name);
        if (e is null)
        {
            Log.Error($"Scene '{name}' is not in the build list.");
            return;
        }
        Pending.Add(new Request(e, mode, null));
    }

    public static void UnloadScene(Scene scene) => Pending.Add(new Request(null, LoadSceneMode.Additive, scene));

    /// <summary>Carries out the loads asked for so far. The frame loop calls this at the end of each frame.</summary>
    public static void ApplyPendingLoads()
    {
        if (_settleFrames >= 0) Settle();
        // Loads asked for while a scene is being built in steps wait until it is done.
        if (_staged is not null && !Continue(_staged)) return;
        // A scene that asks for another load while being built is served in the same pass, within reason.
        for (var guard = 0; Pending.Count > 0 && guard < 32; guard++)
        {
            var req = Pending[0];
            Pending.RemoveAt(0);
            if (req.Unload is not null) Unload(req.Unload);
            else if (req.Entry!.Steps is not null && SpreadLoads)
            {
                if (!Continue(_staged = Begin(req.Entry, req.Mode))) return;
            }
            else Load(req.Entry, req.Mode);
        }
    }

    private static void Settle()
    {
        _settleFrames++;
        var ready = 1f;
        try
        {
            ready = Readiness?.Invoke() ?? 1f;
        }
        catch (Exception e)
        {
            Log.Error($"Judging whether the scene is ready to show failed: {e}");
        }
        _readiness = float.IsFinite(ready) ? Math.Clamp(ready, _readiness, 1f) : 1f;
        if (_readiness >= 1f || _settleFrames >= SettleFrameLimit) _settleFrames = -1;
    }

    internal static Scene SceneForNewObjects() => _building ?? ActiveScene;

    internal static void MakePersistent(GameObject root)
    {
        if (root.scene == _persistent) return;
        root.MoveToScene(_persistent);
    }

    private static Scene Open(Entry entry, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // The scene settling goes with the rest.
            _settleFrames = -1;
            foreach (var s in Loaded.ToArray()) Unload(s);
        }

        var scene = new Scene(entry.Name, entry.BuildIndex);
        Loaded.Add(scene);
        if (mode == LoadSceneMode.Single || _active is null || !_active.IsLoaded) _active = scene;
        return scene;
    }

    private static Staged Begin(Entry entry, LoadSceneMode mode)
    {
        var scene = Open(entry, mode);
        var previous = _building;
        _building = scene;
        try
        {
            return new Staged(entry, scene, mode, entry.Steps!(scene).GetEnumerator());
        }
        finally
        {
            _building = previous;
        }
    }

    /// <summary>Runs steps of the scene being built until the budget is spent; true once it is built and awake.</summary>
    private static bool Continue(Staged staged)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var previous = _building;
        _building = staged.Scene;
        Runtime.ResumeDeferred(staged.Asleep);
        var done = false;
        try
        {
            while (!(done = !staged.Steps.MoveNext()))
            {
                staged.Progress = Math.Clamp(staged.Steps.Current, staged.Progress, 1f);
                if (watch.Elapsed.TotalMilliseconds >= StepBudgetMilliseconds) break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{staged.Entry.Name}' failed: {e}");
            Runtime.RecordError(e);
            done = true;
        }
        finally
        {
            _building = previous;
        }
        if (!done)
        {
            staged.Asleep = Runtime.SuspendDeferred();
            return false;
        }
        staged.Steps.Dispose();
        _staged = null;
        Runtime.EndDefer();
        if (Readiness is not null) (_settleFrames, _readiness) = (0, 0f);
        LoadCount++;
        sceneLoaded?.Invoke(staged.Scene, staged.Mode);
        return true;
    }

    private static void Load(Entry entry, LoadSceneMode mode)
    {
        var scene = Open(entry, mode);

        var previous = _building;
        _building = scene;
        Runtime.BeginDefer();
        try
        {
            entry.Build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{entry.Name}' failed: {e}");
            Runtime.RecordError(e);
        }
        finally
        {
            _building = previous;
            Runtime.EndDefer();
        }
        LoadCount++;
        sceneLoaded?.Invoke(scene, mode);
    }

    private static void Unload(Scene scene)
    {
        if (!scene.IsLoaded || scene == _persistent) return;
        foreach (var root in scene.GetRootGameObjects()) Runtime.DestroyNow(root);
        scene.IsLoaded = false;
        Loaded.Remove(scene);
        if (_active == scene) _active = Loaded.Count > 0 ? Loaded[0] : null;
        UnloadCount++;
        sceneUnloaded?.Invoke(scene);
    }

    private static Scene CreateEmptyActive()
    {
        // Objects made before any scene load (tests, tools) live in an untitled scene.
        var s = new Scene("", -1);
        Loaded.Add(s);
        return s;
    }

    internal static void Reset(bool keepBuildList)
    {
        Pending.Clear();
        _staged = null;
        _settleFrames = -1;
        Loaded.Clear();
        _persistent = new Scene("DontDestroyOnLoad", -1);
        _active = null;
        _building = null;
        sceneLoaded = null;
        sceneUnloaded = null;
        if (keepBuildList) return;
        BuildList.Clear();
        ToolList.Clear();
    }
}
