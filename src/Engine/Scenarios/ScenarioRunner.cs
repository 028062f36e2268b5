using System.Text.Json;
using Blinker.Engine.Hosting;
using Blinker.Engine.Scenarios.Steps;

namespace Blinker.Engine.Scenarios;

/// <summary>
/// Plays a scenario file against a running host: a list of steps (load a scene, set a saved entry, wait, click,
/// press keys, expect a state, dump it), driven frame by frame from the host's BeforeFrame. Steps that take
/// no time run back to back in one frame; a wait spans frames. The run stops at the first failed step, and
/// an exception thrown by game code while it runs counts as a failure too, unless the file allows it.
/// </summary>
public sealed class ScenarioRunner
{
    public const int ExitPassed = 0;
    public const int ExitFailed = 1;
    public const int ExitBadFile = 2;
    public const int DefaultMaxFrames = 100_000;

    /// <summary>The largest scenario file read; the longest played today is under 10 kB.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private static readonly Dictionary<string, Func<JsonElement, IScenarioStep>> GameSteps = new(StringComparer.Ordinal);

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly string[] TopLevelFields = ["name", "description", "allow_errors", "steps"];

    private readonly List<(IScenarioStep Step, string Description)> _steps;
    private GameHost? _host;
    private ScenarioContext? _context;
    private int _index;
    private bool _stepBegun;
    private bool _anyFrame;
    private int _errorsSeen;

    private ScenarioRunner(string name, bool allowGameErrors, List<(IScenarioStep, string)> steps)
    {
        Name = name;
        AllowGameErrors = allowGameErrors;
        _steps = steps;
    }

    /// <summary>Where the saved-entry steps and the state dump read and write.</summary>
    internal static IPrefsAccess Prefs { get; set; } = new StorePrefs();

    public string Name { get; }
    public int StepCount => _steps.Count;

    /// <summary>When true (the file's "allow_errors"), exceptions thrown by game code do not fail the run.</summary>
    public bool AllowGameErrors { get; }

    public bool Finished { get; private set; }

    /// <summary>0 when every step passed; 1 when a step failed, or while the scenario has not finished.</summary>
    public int ExitCode => Finished && FailureMessage is null ? ExitPassed : ExitFailed;

    /// <summary>Why the run failed, naming the step: <c>step 4 (expect_label "Canvas/Title"): expected "Blinker" but was "Blink"</c>.</summary>
    public string? FailureMessage { get; private set; }

    /// <summary>Set by a window host: saves the last frame to a file and says whether it could.</summary>
    public Func<string, bool>? Screenshot { get; set; }

    /// <summary>Where "log" steps and "dump" to "-" print.</summary>
    public TextWriter Output { get; set; } = Console.Out;

    /// <summary>Every step kind a file may use: the engine's and those the game registered.</summary>
    public static IReadOnlyList<string> StepKinds
    {
        get
        {
            lock (GameSteps) return [.. BuiltInSteps.All.Keys.Concat(GameSteps.Keys).Order(StringComparer.Ordinal)];
        }
    }

    /// <summary>
    /// Adds a step kind. <paramref name="parse"/> gets the whole step object (its first key is
    /// <paramref name="kind"/>) and throws <see cref="ScenarioFormatException"/> for a bad one; it runs when a file
    /// is read. Registering a kind again replaces it; the engine's own kinds cannot be replaced.
    /// </summary>
    public static void RegisterStep(string kind, Func<JsonElement, IScenarioStep> parse)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(kind);
        ArgumentNullException.ThrowIfNull(parse);
        if (BuiltInSteps.All.ContainsKey(kind))
            throw new ArgumentException($"\"{kind}\" is a built-in scenario step and cannot be replaced.", nameof(kind));
        lock (GameSteps) GameSteps[kind] = parse;
    }

    public static ScenarioRunner FromFile(string path)
    {
        string json;
        try
        {
            // Checked before reading: a huge file is a mistake, and parsing it would take the machine's memory.
            var size = new FileInfo(path).Length;
            if (size > MaxFileBytes)
                throw new ScenarioFormatException(path, null, null,
                    $"the file is {size / (1024.0 * 1024.0):0.#} MB; a scenario file may be at most {MaxFileBytes / (1024 * 1024)} MB");
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScenarioFormatException(path, null, null, $"cannot read the file: {e.Message}", e);
        }
        return Parse(json, path, Path.GetFileNameWithoutExtension(path));
    }

    public static ScenarioRunner FromJson(string json, string name) => Parse(json, name, name);

    private static ScenarioRunner Parse(string json, string source, string defaultName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException e)
        {
            // The reader counts lines and columns from 0; editors count from 1.
            var message = e.Message;
            var at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (at > 0) message = message[..at];
            var where = e.LineNumber is { } line ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
            throw new ScenarioFormatException(source, null, null, $"not valid JSON{where}: {message}", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new ScenarioFormatException(source, null, null, "a scenario must be an object: {\"name\": \"...\", \"steps\": [...]}");

            string? name = null;
            var allowErrors = false;
            JsonElement? steps = null;
            try
            {
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var p in root.EnumerateObject())
                {
                    // JSON readers differ on which of two equal keys wins; a file with both is refused, not guessed at.
                    if (!seen.Add(p.Name)) throw new ScenarioFormatException($"field \"{p.Name}\" appears twice");
                    switch (p.Name)
                    {
                        case "name": name = StepArgs.AsString(p.Value, "\"name\""); break;
                        case "description": StepArgs.AsString(p.Value, "\"description\""); break;
                        case "allow_errors": allowErrors = StepArgs.AsBool(p.Value, "\"allow_errors\""); break;
                        case "steps": steps = p.Value; break;
                        default: throw new ScenarioFormatException($"unknown field \"{p.Name}\"; a scenario has {string.Join(", ", TopLevelFields)}");
                    }
                }
            }
            catch (ScenarioFormatException e)
            {
                throw new ScenarioFormatException(source, null, null, e.Problem, e);
            }
            if (steps is not { ValueKind: JsonValueKind.Array } list)
                throw new ScenarioFormatException(source, null, null, steps is null ? "missing \"steps\"" : $"\"steps\" must be an array, not {StepArgs.Describe(steps.Value)}");
            if (list.GetArrayLength() == 0)
                throw new ScenarioFormatException(source, null, null, "\"steps\" is empty");

            var parsed = new List<(IScenarioStep, string)>();
            var number = 0;
            foreach (var element in list.EnumerateArray())
            {
                number++;
                parsed.Add(ParseStep(element, source, number));
            }
            return new ScenarioRunner(name ?? defaultName, allowErrors, parsed);
        }
    }

    private static (IScenarioStep, string) ParseStep(JsonElement element, string source, int number)
    {
        string? kind = null;
        try
        {
            var args = new StepArgs(element);
            kind = args.Kind;
            var description = Describe(args);
            if (BuiltInSteps.All.TryGetValue(kind, out var builtIn))
            {
                var step = builtIn(args);
                args.RejectUnread();
                return (step, description);
            }
            Func<JsonElement, IScenarioStep>? custom;
            lock (GameSteps) GameSteps.TryGetValue(kind, out custom);
            if (custom is null)
            {
                var unknown = kind;
                kind = null;   // the message names it; "step 3 (clik): unknown step" would say it twice
                throw new ScenarioFormatException($"unknown step \"{unknown}\"; the steps are {string.Join(", ", StepKinds)}");
            }
            // The document is disposed after reading; a game step may keep its element.
            return (custom(element.Clone()) ?? throw new ScenarioFormatException($"the \"{kind}\" parser made no step"), description);
        }
        catch (ScenarioFormatException e)
        {
            throw new ScenarioFormatException(source, number, kind, e.Problem, e);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException or ArgumentException)
        {
            // A game step parser that read its element without checking it.
            throw new ScenarioFormatException(source, number, kind, $"{e.GetType().Name}: {e.Message}", e);
        }
    }

    private static string Describe(StepArgs args)
    {
        var raw = args.Value.GetRawText();
        if (raw.Length > 60) raw = raw[..57] + "...";
        return $"{args.Kind} {raw}";
    }

    /// <summary>Starts the run: from the host's next frame on, the steps run before each frame's game code.</summary>
    public void Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (_host is not null) throw new InvalidOperationException($"Scenario \"{Name}\" is already attached to a host.");
        _host = host;
        _context = new ScenarioContext(this, host);
        // Exceptions from booting the game count too: the runtime's error list starts empty at each reset.
        _errorsSeen = 0;
        host.BeforeFrame += OnBeforeFrame;
    }

    /// <summary>Runs frames until the scenario finishes, or fails it after <paramref name="maxFrames"/> frames. Returns the exit code.</summary>
    public int RunHeadless(GameHost host, int maxFrames = DefaultMaxFrames)
    {
        if (_host is null) Attach(host);
        else if (_host != host) throw new InvalidOperationException($"Scenario \"{Name}\" is attached to another host.");
        var frames = 0;
        while (!Finished)
        {
            if (frames >= maxFrames)
            {
                Fail($"scenario did not finish within {maxFrames} frames");
                break;
            }
            if (Application.QuitRequested)
            {
                Fail("the game quit before the scenario finished");
                break;
            }
            host.RunFrame();
            frames++;
        }
        return ExitCode;
    }

    private void OnBeforeFrame()
    {
        if (Finished) return;
        var context = _context!;
        if (_anyFrame && _stepBegun) context.NextFrame();
        _anyFrame = true;
        // A window's input backend writes the whole keyboard each frame, just before this; held keys must outlast that.
        foreach (var k in context.HeldKeys) Input.SetKey(k, true);
        if (context.PadUsed) Input.SetGamepad(true);
        foreach (var b in context.HeldPadButtons) Input.SetGamepadButton(b, true);
        if (context.HeldMouse is { } mouse)
        {
            Input.SetMousePosition(mouse.At);
            Input.SetMouseButton(mouse.Button, true);
        }
        if (GameThrew()) return;

        while (_index < _steps.Count)
        {
            if (!_stepBegun)
            {
                context.BeginStep(_index + 1);
                _stepBegun = true;
            }
            StepState state;
            try
            {
                state = _steps[_index].Step.Tick(context);
            }
            catch (ScenarioStepFailedException e)
            {
                Fail(e.Message);
                return;
            }
            catch (Exception e)
            {
                Fail($"{e.GetType().Name}: {e.Message}");
                return;
            }
            if (GameThrew() || state == StepState.Running) return;
            _index++;
            _stepBegun = false;
        }
        Finish(null);
    }

    /// <summary>Fails the running step if game code has thrown since the last look (a click's listeners, a frame's updates).</summary>
    private bool GameThrew()
    {
        var errors = Runtime.Errors;
        if (errors.Count <= _errorsSeen) return false;
        var first = errors[_errorsSeen];
        var more = errors.Count - _errorsSeen - 1;
        _errorsSeen = errors.Count;
        if (AllowGameErrors) return false;
        Fail($"the game threw {first.GetType().Name}: {first.Message}" + (more > 0 ? $" (and {more} more)" : ""));
        return true;
    }

    private void Fail(string message)
    {
        var at = Math.Min(_index, _steps.Count - 1);
        Finish($"step {at + 1} ({_steps[at].Description}): {message}");
    }

    private void Finish(string? failure)
    {
        if (Finished) return;
        FailureMessage = failure;
        Finished = true;
        if (_context is not null)
        {
            foreach (var k in _context.HeldKeys) Input.SetKey(k, false);
            _context.HeldKeys.Clear();
            foreach (var b in _context.HeldPadButtons) Input.SetGamepadButton(b, false);
            _context.HeldPadButtons.Clear();
            if (_context.HeldMouse is { } mouse) Input.SetMouseButton(mouse.Button, false);
            _context.HeldMouse = null;
        }
        if (_host is not null) _host.BeforeFrame -= OnBeforeFrame;
        Output.Flush();
    }
}
