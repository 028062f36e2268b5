using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Blinker.Engine.Hosting;
using Blinker.Game.Frontend;
using Blinker.Game.State;

namespace Blinker.Tools.Monkey;

/// <summary>
/// A player with no idea what the game is: random keys, pad input, clicks on whatever control is on screen, pauses
/// of random length, scene loads and level choices across every scene the game lists. It watches for what a real
/// player must never meet: exceptions, bodies with NaN or out-of-world poses, time stood still with nothing to
/// press, frames that stop coming, and memory that grows each time a scene is visited again.
/// <para>Attach it to a host and run frames until <see cref="Finished"/>; the same seed plays the same run.</para>
/// </summary>
public sealed class MonkeyPlayer
{
    /// <summary>Time standing still (a panel open, a pause) for this long with nothing found to lift it is a stuck run.</summary>
    public const double StuckSeconds = 90;

    /// <summary>A scene visited again may hold this much more managed memory than at its first visit.</summary>
    public const long MemoryGrowthBytes = 64L * 1024 * 1024;

    private static readonly Key[] DrivingKeys =
        [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.LeftShift];

    // Every key but the screenshot one, which would fill the user's pictures folder.
    private static readonly Key[] AnyKey = [.. Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.F12))];

    private readonly Random _rng;
    private readonly double _seconds;
    private readonly TextWriter _out;
    private readonly MonkeyReport _report;
    private readonly List<Key> _held = [];
    private readonly HashSet<string> _knownErrors = [];
    private GameHost? _host;
    private FrameWatchdog? _watchdog;
    private double _start, _actionEnds, _stillSince = -1, _nextCheck, _sampleAt = -1;
    private string _stillScene = "", _stillWhy = "";
    private string? _sampleScene;
    private Action? _pending;
    private int _errorsSeen;
    private bool _clickDown;

    // A rescue: once time has stood still for long, every control on screen is tried in turn, then the keys that
    // close panels, before the run is called stuck.
    private bool _rescuing;
    private readonly HashSet<string> _tried = [];
    private int _rescueKey;
    private double _nextRescue;

    private static readonly Key[] ClosingKeys = [Key.Escape, Key.Enter, Key.Space, Key.Backspace];
    private static readonly GamepadButton[] ClosingButtons = [GamepadButton.Start, GamepadButton.East, GamepadButton.South, GamepadButton.Back];

    public MonkeyPlayer(int seed, double seconds, TextWriter? output = null)
    {
        _rng = new Random(seed);
        _seconds = seconds;
        _out = output ?? Console.Out;
        _report = new MonkeyReport(seed, seconds);
    }

    public MonkeyReport Report => _report;

    public bool Finished { get; private set; }

    /// <summary>Seconds of play so far: frames at the host's pace, whatever the time scale.</summary>
    public double Elapsed => Time.unscaledTimeAsDouble - _start;

    public void Attach(GameHost host)
    {
        _host = host;
        _start = Time.unscaledTimeAsDouble;
        _errorsSeen = Runtime.Errors.Count;
        host.BeforeFrame += BeforeFrame;
        host.AfterFrame += AfterFrame;
        _watchdog = new FrameWatchdog(host, _out);
    }

    /// <summary>Runs the host until the monkey has played its seconds or the game quit. Returns the exit code.</summary>
    public int Run(GameHost host)
    {
        Attach(host);
        while (!Finished && !Application.QuitRequested) host.RunFrame();
        if (!Finished) Finish();
        return _report.ExitCode;
    }

    /// <summary>Ends the run now (the window closed, the game quit) and prints the report.</summary>
    public void Stop() => Finish();

    private void BeforeFrame()
    {
        if (Finished) return;
        var now = Elapsed;
        if (now >= _seconds)
        {
            Finish();
            return;
        }
        // Held keys are written each frame, over what a window's backend read from the real keyboard.
        foreach (var k in _held) Input.SetKey(k, true);
        if (_clickDown)
        {
            Input.SetMouseButton(0, false);
            _clickDown = false;
        }
        if (_pending is { } pending)
        {
            _pending = null;
            pending();
        }
        if (_rescuing) Rescue(now);
        else if (now >= _actionEnds) NextAction(now);
    }

    private void AfterFrame()
    {
        if (Finished) return;
        _report.Frames++;
        _report.GameSeconds += Time.deltaTime;
        CheckErrors();
        if (Application.QuitRequested)
        {
            // The quit button: the player starts the game again, somewhere.
            Application.CancelQuit();
            _report.Quits++;
            _pending = LoadRandomScene;
        }
        var now = Elapsed;
        if (now < _nextCheck) return;
        _nextCheck = now + 0.25;
        CheckBodies();
        CheckStill(now);
        SampleMemory(now);
    }

    // ---- what the monkey does ----

    private void NextAction(double now)
    {
        ReleaseAll();
        var roll = _rng.NextDouble();
        double length;
        // While time stands still the player has only the keys and the pointer: a stuck panel must be found, not left.
        if (roll < 0.06 && _stillSince < 0)
        {
            LoadRandomScene();
            length = 1 + _rng.NextDouble() * 4;
        }
        else if (roll < 0.40)
        {
            ClickSomething();
            length = 0.1 + _rng.NextDouble() * 0.6;
        }
        else if (roll < 0.65)
        {
            // Driving: the keys a player holds down, for a while.
            var n = 1 + _rng.Next(3);
            for (var i = 0; i < n; i++) Hold(DrivingKeys[_rng.Next(DrivingKeys.Length)]);
            _report.Keys += n;
            length = 0.3 + _rng.NextDouble() * 4;
        }
        else if (roll < 0.78)
        {
            Hold(AnyKey[_rng.Next(AnyKey.Length)]);
            _report.Keys++;
            length = 0.05 + _rng.NextDouble() * 0.3;
        }
        else if (roll < 0.90)
        {
            Pad();
            length = 0.2 + _rng.NextDouble() * 3;
        }
        else
        {
            // A pause: sometimes just hands off, sometimes the pause key first; now and then a long one.
            if (_rng.NextDouble() < 0.4) Hold(Key.Escape);
            length = _rng.NextDouble() < 0.15 ? 20 + _rng.NextDouble() * 25 : 0.5 + _rng.NextDouble() * 6;
            _report.Pauses++;
            _report.LongestPause = Math.Max(_report.LongestPause, length);
        }
        _actionEnds = now + length;
    }

    private void Hold(Key k)
    {
        if (_held.Contains(k)) return;
        _held.Add(k);
        Input.SetKey(k, true);
    }

    private void ReleaseAll()
    {
        foreach (var k in _held) Input.SetKey(k, false);
        _held.Clear();
        foreach (var b in Enum.GetValues<GamepadButton>()) Input.SetGamepadButton(b, false);
        foreach (var a in Enum.GetValues<GamepadAxis>()) Input.SetGamepadAxis(a, 0);
    }

    private void Pad()
    {
        Input.SetGamepad(true);
        var buttons = Enum.GetValues<GamepadButton>();
        var n = _rng.Next(3);
        for (var i = 0; i < n; i++) Input.SetGamepadButton(buttons[_rng.Next(buttons.Length)], true);
        foreach (var a in Enum.GetValues<GamepadAxis>())
            if (_rng.NextDouble() < 0.5) Input.SetGamepadAxis(a, (float)(_rng.NextDouble() * 2 - 1));
        _report.PadMoves++;
    }

    /// <summary>Presses the pointer on the middle of a control the player can see and use, and lets go next frame.</summary>
    private void ClickSomething()
    {
        // Only what the pointer can reach there: a control under a full-screen ad or a pop-up's shade is not on
        // screen. Picking among those too, the monkey took a minute or more to find an interstitial's close button
        // over the menu, and the menu stood at time scale 0 all that while.
        var controls = EngineObject.FindObjectsOfType<Selectable>()
            .Where(s => s.isActiveAndEnabled && s.IsInteractable() && s.GetComponent<RectTransform>() is not null && OnTop(s))
            .ToList();
        if (controls.Count == 0)
        {
            // Nothing to press: a click somewhere on the screen, as a player tapping at the view.
            Press(new Vector2((float)_rng.NextDouble() * Canvas.ScreenSize.X, (float)_rng.NextDouble() * Canvas.ScreenSize.Y));
            return;
        }
        var control = controls[_rng.Next(controls.Count)];
        var centre = control.GetComponent<RectTransform>()!.CanvasRect().center;
        var k = Canvas.ScaleFactor;
        Press(new Vector2(centre.X * k, Canvas.ScreenSize.Y - centre.Y * k));
        _report.Clicks++;
        _report.Clicked.Add(control.gameObject.Path);
    }

    private static bool OnTop(Selectable s)
    {
        var hit = UiPointer.TopmostTargetAt(s.GetComponent<RectTransform>()!.CanvasRect().center);
        return hit is not null && hit.transform.IsChildOf(s.transform);
    }

    private void Press(Vector2 screen)
    {
        Input.SetMousePosition(screen);
        Input.SetMouseButton(0, true);
        _clickDown = true;
    }

    /// <summary>Any scene the game lists, by build index or tool number; the city with a random mode, level and vehicle.</summary>
    private void LoadRandomScene()
    {
        // Half the time one of the game's own scenes (the menu, the cities), else any scene, the tools' included.
        var list = _rng.NextDouble() < 0.5 ? SceneManager.BuildSettings : SceneManager.Loadable;
        var scenes = list.Where(s => StartsOnItsOwn(s.BuildIndex)).ToList();
        if (scenes.Count == 0) return;
        var (index, name) = scenes[_rng.Next(scenes.Count)];
        var mode = _rng.Next(LevelChoice.LastMode + 1);
        var level = _rng.Next(LevelChoice.LastLevel(mode) + 1);
        var car = _rng.Next(LevelChoice.LastCar + 1);
        // The front end's choices, as its buttons would leave them; any scene that plays a level reads them.
        SavedState.Mode.Value = mode;
        SavedState.LevelNo.Value = level;
        T_CarSelection.Selected_Car = car;
        // Unlock what the choice needs, as a player who got that far would have.
        if (mode == 0 && SavedState.UnlockedLevel.Value < level) SavedState.UnlockedLevel.Value = level;
        if (mode == 2 && SavedState.EndgameUnlockedLevel.Value < level) SavedState.EndgameUnlockedLevel.Value = level;
        Time.timeScale = 1f;
        SceneManager.LoadScene(index);
        _report.Visit(name, mode, level, car);
        _sampleAt = Elapsed + 3;
        _sampleScene = name;
        _stillSince = -1;
    }

    /// <summary>The game's add-ons (the HUD, the garage) are loaded beside another scene, never on their own.</summary>
    private static bool StartsOnItsOwn(int buildIndex) =>
        buildIndex != GameManager.AddOnSceneIndex && SceneManager.NameOfLoadable(buildIndex) != MainMenu.GarageScene;

    // ---- what the monkey watches ----

    private void CheckErrors()
    {
        var errors = Runtime.Errors;
        for (; _errorsSeen < errors.Count; _errorsSeen++)
        {
            var e = errors[_errorsSeen];
            var where = e.StackTrace?.Split('\n').FirstOrDefault(l => l.Contains(" in ") || l.Contains("at "))?.Trim() ?? "";
            var key = e.GetType().Name + ": " + e.Message + " " + where;
            _report.Exceptions++;
            if (_knownErrors.Add(key))
            {
                _report.Findings.Add($"exception in {SceneManager.ActiveScene.Name} at {Elapsed:0.0} s: {key}");
                _out.WriteLine($"monkey: exception: {e}");
            }
        }
    }

    private void CheckBodies()
    {
        var world = PhysicsWorld.Instance;
        foreach (var rb in world.Bodies)
        {
            var p = rb.transform.position;
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) && !world.IsOutsideWorld(p)) continue;
            _report.BadBodies++;
            var finding = $"body '{rb.gameObject.Path}' in {SceneManager.ActiveScene.Name} at {p} after the world's floor";
            if (_report.Findings.Count < 200) _report.Findings.Add(finding);
            _out.WriteLine($"monkey: {finding}");
        }
        if (Camera.main is { } cam)
        {
            var c = cam.transform.position;
            if (!(float.IsFinite(c.X) && float.IsFinite(c.Y) && float.IsFinite(c.Z)))
            {
                _report.BadBodies++;
                _report.Findings.Add($"camera '{cam.gameObject.Path}' at {c} in {SceneManager.ActiveScene.Name}");
            }
        }
        _report.FloorCatches = world.BodiesLeftWorld;
    }

    /// <summary>Time standing still for long, with nothing on screen or among the keys that lifts it, is a stuck run.</summary>
    private void CheckStill(double now)
    {
        if (Time.timeScale > 0 && !SceneManager.HasPendingLoads)
        {
            if (_rescuing)
            {
                _rescuing = false;
                _report.Rescues++;
                // What held it and what lifted it, so a still that is the game's fault can be told from a slow monkey.
                var by = _rescueKey > 0 ? "a closing key or button" : _tried.LastOrDefault() ?? "nothing tried";
                _report.Lifts.Add($"{_stillScene} at {_stillSince:0} s, time scale 0 for {now - _stillSince:0} s under {_stillWhy}; lifted by {by}");
            }
            _stillSince = -1;
            return;
        }
        if (_stillSince < 0)
        {
            _stillSince = now;
            _stillScene = SceneManager.ActiveScene.Name;
            _stillWhy = Platform.Ads.AdNetwork.Showing is { } ad ? $"a full-screen {ad.Format} ad"
                : SceneManager.HasPendingLoads ? "a scene load" : "no ad";
        }
        if (_rescuing || now - _stillSince < StuckSeconds) return;
        ReleaseAll();
        _rescuing = true;
        _tried.Clear();
        _rescueKey = 0;
        _nextRescue = now;
    }

    private void Rescue(double now)
    {
        if (now < _nextRescue) return;
        _nextRescue = now + 0.4;
        ReleaseAll();
        var untried = EngineObject.FindObjectsOfType<Selectable>()
            .Where(c => c.isActiveAndEnabled && c.IsInteractable() && c.GetComponent<RectTransform>() is not null)
            .Where(c => !_tried.Contains(c.gameObject.Path))
            .OrderBy(c => c.gameObject.Path, StringComparer.Ordinal)
            .FirstOrDefault();
        if (untried is not null)
        {
            _tried.Add(untried.gameObject.Path);
            var centre = untried.GetComponent<RectTransform>()!.CanvasRect().center;
            var k = Canvas.ScaleFactor;
            Press(new Vector2(centre.X * k, Canvas.ScreenSize.Y - centre.Y * k));
            return;
        }
        if (_rescueKey < ClosingKeys.Length + ClosingButtons.Length)
        {
            if (_rescueKey < ClosingKeys.Length) Hold(ClosingKeys[_rescueKey]);
            else
            {
                Input.SetGamepad(true);
                Input.SetGamepadButton(ClosingButtons[_rescueKey - ClosingKeys.Length], true);
            }
            _rescueKey++;
            return;
        }
        var open = EngineObject.FindObjectsOfType<Selectable>().Where(c => c.isActiveAndEnabled && c.IsInteractable())
            .Select(c => c.gameObject.Path).Order(StringComparer.Ordinal).Take(6);
        _report.Stuck++;
        var finding = $"stuck in {SceneManager.ActiveScene.Name} at {now:0.0} s: time scale {Time.timeScale} for {now - _stillSince:0} s" +
                      (SceneManager.HasPendingLoads ? ", a scene load pending" : "") +
                      $"; tried {_tried.Count} controls and the closing keys; on screen: {string.Join(", ", open)}";
        _report.Findings.Add(finding);
        _out.WriteLine($"monkey: {finding}");
        // Carry on from somewhere else, so one stuck panel does not end the run.
        _rescuing = false;
        _pending = LoadRandomScene;
        _stillSince = -1;
    }

    private void SampleMemory(double now)
    {
        _report.ResidentBytes.Add(Environment.WorkingSet);
        if (_sampleAt < 0 || now < _sampleAt || _sampleScene is null) return;
        _sampleAt = -1;
        if (SceneManager.ActiveScene.Name != _sampleScene && SceneManager.GetSceneByName(_sampleScene) is null) return;
        var managed = GC.GetTotalMemory(forceFullCollection: true);
        _report.SceneMemory(_sampleScene, managed, Environment.WorkingSet);
    }

    private void Finish()
    {
        if (Finished) return;
        Finished = true;
        _watchdog?.Dispose();
        ReleaseAll();
        Input.SetMouseButton(0, false);
        if (_host is not null)
        {
            _host.BeforeFrame -= BeforeFrame;
            _host.AfterFrame -= AfterFrame;
        }
        _report.RealSeconds = Elapsed;
        _report.Print(_out);
    }

    /// <summary>Frames that stop coming (a hang in game code) cannot be seen from the frame loop; a thread watches.</summary>
    private sealed class FrameWatchdog : IDisposable
    {
        public const int SilentSeconds = 60;
        private readonly CancellationTokenSource _stop = new();

        public FrameWatchdog(GameHost host, TextWriter output)
        {
            var thread = new Thread(() =>
            {
                var last = host.FramesRun;
                var since = Stopwatch.StartNew();
                while (!_stop.Token.WaitHandle.WaitOne(1000))
                {
                    if (host.FramesRun != last)
                    {
                        last = host.FramesRun;
                        since.Restart();
                        continue;
                    }
                    if (since.Elapsed.TotalSeconds < SilentSeconds) continue;
                    output.WriteLine($"monkey: stuck: no frame for {SilentSeconds} s (frame {last}, {SceneManager.ActiveScene.Name}).");
                    output.Flush();
                    Environment.Exit(MonkeyReport.ExitHung);
                }
            }) { IsBackground = true, Name = "monkey watchdog" };
            thread.Start();
        }

        public void Dispose() => _stop.Cancel();
    }
}

/// <summary>What a monkey run saw, and whether it passes.</summary>
public sealed class MonkeyReport(int seed, double seconds)
{
    public const int ExitHung = 3;

    public int Seed { get; } = seed;
    public double Seconds { get; } = seconds;
    public double RealSeconds { get; internal set; }
    public double GameSeconds { get; internal set; }
    public long Frames { get; internal set; }
    public int Clicks { get; internal set; }
    public int Keys { get; internal set; }
    public int PadMoves { get; internal set; }
    public int Pauses { get; internal set; }
    public int Quits { get; internal set; }
    public double LongestPause { get; internal set; }
    public int Exceptions { get; internal set; }
    public int BadBodies { get; internal set; }
    public int Stuck { get; internal set; }
    public int Rescues { get; internal set; }
    public int FloorCatches { get; internal set; }
    public List<string> Findings { get; } = [];

    /// <summary>Each long still the rescue lifted: the scene, what held time, what lifted it.</summary>
    public List<string> Lifts { get; } = [];
    public HashSet<string> Clicked { get; } = [];
    public Dictionary<string, int> Scenes { get; } = [];
    public HashSet<(int Mode, int Level)> Levels { get; } = [];
    public List<long> ResidentBytes { get; } = [];

    /// <summary>Per scene: managed memory after a full collection, 3 s after its first and its latest load.</summary>
    public Dictionary<string, (long First, long Last, long FirstResident, long LastResident, int Samples)> Memory { get; } = [];

    internal void Visit(string scene, int mode, int level, int car)
    {
        Scenes[scene] = Scenes.GetValueOrDefault(scene) + 1;
        if (scene.StartsWith("Game", StringComparison.Ordinal) && scene != "GameplayUI") Levels.Add((mode, level));
    }

    internal void SceneMemory(string scene, long managed, long resident)
    {
        Memory[scene] = Memory.TryGetValue(scene, out var m)
            ? (m.First, managed, m.FirstResident, resident, m.Samples + 1)
            : (managed, managed, resident, resident, 1);
    }

    /// <summary>The largest growth of managed memory between a scene's first and latest visit.</summary>
    public (string Scene, long Bytes) WorstGrowth => Memory.Where(m => m.Value.Samples > 1)
        .Select(m => (m.Key, m.Value.Last - m.Value.First)).DefaultIfEmpty(("-", 0L)).MaxBy(x => x.Item2);

    public bool MemoryFlat => WorstGrowth.Bytes <= MonkeyPlayer.MemoryGrowthBytes;

    public int ExitCode => Exceptions > 0 || BadBodies > 0 || Stuck > 0 || !MemoryFlat ? 1 : 0;

    public void Print(TextWriter o)
    {
        string Mb(long b) => (b / (1024.0 * 1024.0)).ToString("0", CultureInfo.InvariantCulture) + " MB";
        var (scene, growth) = WorstGrowth;
        o.WriteLine($"monkey: seed {Seed}: {RealSeconds:0} s of play ({GameSeconds:0} s of game time, {Frames} frames); " +
                    $"{Clicks} clicks on {Clicked.Count} controls, {Keys} keys, {PadMoves} pad moves, {Pauses} pauses (longest {LongestPause:0} s), {Quits} quits; " +
                    $"scenes {string.Join(", ", Scenes.OrderBy(s => s.Key).Select(s => $"{s.Key} x{s.Value}"))}; " +
                    $"{Levels.Count} mode/level choices in the city ({string.Join("; ", Levels.GroupBy(l => l.Mode).OrderBy(g => g.Key).Select(g => $"{LevelChoice.ModeName(g.Key)} {string.Join(",", g.Select(l => l.Level).Order())}"))})");
        o.WriteLine($"monkey: {Exceptions} exceptions, {BadBodies} NaN or out-of-world bodies, {Stuck} stuck ({Rescues} long stills lifted by trying every control), " +
                    $"{FloorCatches} caught by the world's floor; resident memory {Mb(ResidentBytes.DefaultIfEmpty().Min())} to " +
                    $"{Mb(ResidentBytes.DefaultIfEmpty().Max())}, end {Mb(ResidentBytes.LastOrDefault())}; " +
                    $"worst managed growth on a revisit {Mb(growth)} ({scene})");
        foreach (var f in Findings.Take(20)) o.WriteLine($"monkey: finding: {f}");
        foreach (var l in Lifts.Take(20)) o.WriteLine($"monkey: lifted: {l}");
        o.WriteLine(ExitCode == 0 ? "monkey: passed" : "monkey: FAILED");
        o.Flush();
    }
}
