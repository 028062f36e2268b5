using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Blinker.Game;
using Blinker.Game.Gameplay;

namespace Blinker.Desktop;

/// <summary>A window size in pixels.</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    public const int MinWidth = 320, MinHeight = 180, MaxSide = 16384;

    public static readonly WindowSize Default = new(1280, 720);

    public override string ToString() => $"{Width}x{Height}";

    /// <summary>"WIDTHxHEIGHT"; null with a reason when the text is not a usable size.</summary>
    public static WindowSize? Parse(string text, out string? error)
    {
        error = null;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            error = $"--window expects WIDTHxHEIGHT such as 1280x720, not '{text}'";
            return null;
        }
        if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide)
        {
            error = $"--window {text} is out of range: at least {MinWidth}x{MinHeight}, at most {MaxSide} a side";
            return null;
        }
        return new WindowSize(w, h);
    }
}

/// <summary>Everything the command line says about this run.</summary>
internal sealed record LaunchOptions
{
    public string? Scene { get; init; }
    public int? Mode { get; init; }
    public int? Level { get; init; }
    public int? Car { get; init; }
    public bool Night { get; init; }
    public string? DataDir { get; init; }
    public bool Offline { get; init; }

    /// <summary>Ad network settings over ads.json, as "fill_rate=0.5,load_delay=2" or "off".</summary>
    public string? Ads { get; init; }

    public WindowSize Window { get; init; } = WindowSize.Default;
    public bool Fullscreen { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes (headless: one frame).</summary>
    public int? Frames { get; init; }

    /// <summary>Absolute path of the picture of the last frame, or null.</summary>
    public string? Screenshot { get; init; }

    public bool Headless { get; init; }
    public string? Scenario { get; init; }

    /// <summary>Measure frame times of the gallery against a plain one-draw-per-object loop, and print them.</summary>
    public bool Bench { get; init; }

    /// <summary>Seconds of play for the monkey player; null plays normally.</summary>
    public double? Monkey { get; init; }

    /// <summary>Seed of the game's random numbers and of the monkey player.</summary>
    public int Seed { get; init; }

    /// <summary>Quality level 0 (Low) to 2 (High); null keeps the default.</summary>
    public int? Quality { get; init; }

    /// <summary>Absolute path of a file to write every frame's time to (the frame cap is off then), or null.</summary>
    public string? FrameTimes { get; init; }

    public GameOptions ToGameOptions() => new()
    {
        Scene = Scene,
        Mode = Mode,
        Level = Level,
        Car = Car,
        Night = Night,
        Quality = Quality,
        DataDir = DataDir,
        Offline = Offline,
        Ads = Ads,
        // A player's run fills ads; a scenario run starts with a network that never fills, as scenarios in the tests do,
        // and a scenario about ads turns it on with its own steps.
        ServeAds = Scenario is null,
        ToolScenes = Tools.ToolScenes.Register,
        Seed = Seed,
    };
}

/// <summary>The command line of the game, on System.CommandLine.</summary>
internal static class CommandLineDefinition
{
    public const int UsageError = 2;

    private static readonly Option<string?> SceneOption = new("--scene")
    {
        Description = "Start in this scene, by name or build index",
        HelpName = "NAME|INDEX",
    };

    private static readonly Option<int?> ModeOption = Count("--mode", 0, "Straight into a level: the game mode (with --level and --car)");
    private static readonly Option<int?> LevelOption = Count("--level", 0, "Straight into a level: the level number (with --mode and --car)");
    private static readonly Option<int?> CarOption = Count("--car", 0, "Straight into a level: the vehicle number (with --mode and --level)");

    private static readonly Option<bool> NightOption = new("--night") { Description = "Play the night city" };

    private static readonly Option<string?> DataDirOption = new("--data-dir")
    {
        Description = "Keep saves and logs in DIR instead of the user's data directory",
        HelpName = "DIR",
    };

    private static readonly Option<bool> OfflineOption = new("--offline") { Description = "Behave as if there were no network" };

    private static readonly Option<string?> AdsOption = new("--ads")
    {
        Description = "Ad network settings over ads.json: fill_rate, load_failure, display_failure (0..1), load_delay and the " +
                      "seconds of each format, as name=value pairs separated by commas, or 'off'",
        HelpName = "SETTINGS",
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (new Blinker.Platform.Ads.AdNetworkSettings().WithOverrides(text, out var error) is null) r.AddError(error!);
            return text;
        },
    };

    private static readonly Option<WindowSize> WindowOption = new("--window")
    {
        Description = "Window size in pixels",
        HelpName = "WxH",
        DefaultValueFactory = _ => WindowSize.Default,
        CustomParser = ParseWindow,
    };

    private static readonly Option<bool> FullscreenOption = new("--fullscreen") { Description = "Start in full screen" };

    private static readonly Option<int?> FramesOption = Count("--frames", 1, "Quit after N frames (headless, a frame is 1/60 s)");

    private static readonly Option<string?> ScreenshotOption = new("--screenshot")
    {
        Description = "Save a PNG of the last frame to FILE (needs a window)",
        HelpName = "FILE",
    };

    private static readonly Option<bool> HeadlessOption = new("--headless") { Description = "Run without a window or GPU, as fast as possible" };

    private static readonly Option<string?> ScenarioOption = new("--scenario")
    {
        Description = "Play the steps of a scenario file and exit with its result",
        HelpName = "FILE",
    };

    private static readonly Option<bool> BenchOption = new("--bench")
    {
        Description = "Time frames of the gallery (or --scene) against a plain draw loop, vsync off, and print both",
    };

    private static readonly Option<double?> MonkeyOption = new("--monkey")
    {
        Description = "Let the monkey player loose for SECONDS of play: random keys, pad, clicks, pauses, scenes and levels; exit 1 on any fault it finds",
        HelpName = "SECONDS",
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && s <= 7 * 24 * 3600) return s;
            r.AddError($"--monkey expects a number of seconds above 0 and up to a week, not '{text}'");
            return null;
        },
    };

    private static readonly Option<int?> SeedOption = new("--seed")
    {
        Description = "Seed of the game's random numbers (and the monkey player's)",
        HelpName = "N",
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return n;
            r.AddError($"--seed expects a whole number, not '{text}'");
            return null;
        },
    };

    private static readonly Option<int?> QualityOption = new("--quality")
    {
        Description = "Graphics quality: 0 low, 1 medium, 2 high",
        HelpName = "N",
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 2) return n;
            r.AddError($"--quality expects 0, 1 or 2, not '{text}'");
            return null;
        },
    };

    private static readonly Option<string?> FrameTimesOption = new("--frame-times")
    {
        Description = "Write each frame's time (the whole frame, present included) to FILE as CSV, with the frame cap off",
        HelpName = "FILE",
    };

    /// <summary>The root command; its action runs the game with the options read.</summary>
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var root = new RootCommand("Blinker: drive the city, mind the rules.")
        {
            SceneOption, ModeOption, LevelOption, CarOption, NightOption, DataDirOption, OfflineOption, AdsOption,
            WindowOption, FullscreenOption, FramesOption, ScreenshotOption, HeadlessOption, ScenarioOption, BenchOption, QualityOption, MonkeyOption, SeedOption,
            FrameTimesOption,
        };
        root.Validators.Add(CheckCombinations);
        root.SetAction(result => run(ToOptions(result)));
        return root;
    }

    /// <summary>
    /// Reads <paramref name="args"/> and runs what they ask for: help, the version, or the game through
    /// <paramref name="run"/>. A usage error is one line on <paramref name="error"/> and exit code 2.
    /// </summary>
    public static int Invoke(string[] args, Func<LaunchOptions, int> run, TextWriter output, TextWriter error)
    {
        var result = Build(run).Parse(args);
        if (result.Errors.Count > 0 && result.Action is null or ParseErrorAction)
        {
            error.WriteLine($"Blinker: {result.Errors[0].Message} (see --help)");
            return UsageError;
        }
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error, ProcessTerminationTimeout = null });
    }

    /// <summary>The options of a parse without errors.</summary>
    public static LaunchOptions ToOptions(ParseResult result)
    {
        var screenshot = result.GetValue(ScreenshotOption);
        var frameTimes = result.GetValue(FrameTimesOption);
        return new LaunchOptions
        {
            Scene = result.GetValue(SceneOption),
            Mode = result.GetValue(ModeOption),
            Level = result.GetValue(LevelOption),
            Car = result.GetValue(CarOption),
            Night = result.GetValue(NightOption),
            DataDir = result.GetValue(DataDirOption),
            Offline = result.GetValue(OfflineOption),
            Ads = result.GetValue(AdsOption),
            Window = result.GetValue(WindowOption),
            Fullscreen = result.GetValue(FullscreenOption),
            Frames = result.GetValue(FramesOption),
            Screenshot = string.IsNullOrEmpty(screenshot) ? null : Path.GetFullPath(screenshot),
            Headless = result.GetValue(HeadlessOption),
            Scenario = result.GetValue(ScenarioOption),
            Bench = result.GetValue(BenchOption),
            Quality = result.GetValue(QualityOption),
            Monkey = result.GetValue(MonkeyOption),
            Seed = result.GetValue(SeedOption) ?? 0,
            FrameTimes = string.IsNullOrEmpty(frameTimes) ? null : Path.GetFullPath(frameTimes),
        };
    }

    /// <summary>A whole number of at least <paramref name="min"/>, with a message that says so when it is not.</summary>
    private static Option<int?> Count(string name, int min, string description) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min) return n;
            r.AddError($"{name} expects a whole number of {min} or more, not '{text}'");
            return null;
        },
    };

    /// <summary>The whole number given to a counting option, or null when it has none (its parser says why).</summary>
    private static int? Number(CommandResult r, Option<int?> option) =>
        r.GetResult(option) is { Tokens.Count: > 0 } o
        && int.TryParse(o.Tokens[0].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= 0
            ? n
            : null;

    private static WindowSize ParseWindow(ArgumentResult r)
    {
        if (r.Tokens.Count == 0) return WindowSize.Default;
        var size = WindowSize.Parse(r.Tokens[0].Value, out var error);
        if (size is null) r.AddError(error!);
        return size ?? WindowSize.Default;
    }

    private static void CheckCombinations(CommandResult r)
    {
        var level = new[] { ModeOption, LevelOption, CarOption };
        // An option given without its value is reported by its own parser; "give all three" would hide it.
        var valueless = level.Select(o => r.GetResult(o)).FirstOrDefault(o => o is { Implicit: false, Tokens.Count: 0 });
        if (valueless is not null)
        {
            r.AddError($"{valueless.Option.Name} needs a value: a whole number of 0 or more");
            return;
        }
        var given = level.Count(o => r.GetResult(o) is { Implicit: false });
        if (given is > 0 and < 3) r.AddError("--mode, --level and --car go together: give all three or none");
        if (given == 3 && Number(r, ModeOption) is { } mode && Number(r, LevelOption) is { } number && Number(r, CarOption) is { } car
            && LevelChoice.Problem(mode, number, car) is { } problem)
            r.AddError(problem);
        if (r.GetResult(HeadlessOption) is { Implicit: false } && r.GetResult(ScreenshotOption) is { Implicit: false })
            r.AddError("--screenshot needs a window; leave out --headless");
        if (r.GetResult(BenchOption) is { Implicit: false } && r.GetResult(HeadlessOption) is { Implicit: false })
            r.AddError("--bench times drawing and needs a window; leave out --headless");
        if (r.GetResult(MonkeyOption) is { Implicit: false } && r.GetResult(ScenarioOption) is { Implicit: false })
            r.AddError("--monkey plays on its own; it cannot play a --scenario too");
        if (r.GetResult(BenchOption) is { Implicit: false } && r.GetResult(ScenarioOption) is { Implicit: false })
            r.AddError("--bench runs its own frames; it cannot play a --scenario");
        if (r.GetResult(ScreenshotOption) is { Implicit: false } s)
        {
            var file = Given(s);
            if (string.IsNullOrWhiteSpace(file)) r.AddError("--screenshot needs a file name");
            else if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError($"--screenshot saves PNG pictures; the file name must end in .png, not '{file}'");
        }
        if (r.GetResult(DataDirOption) is { Implicit: false } d)
        {
            if (string.IsNullOrWhiteSpace(Given(d))) r.AddError("--data-dir needs a directory");
            else if (IsOption(Given(d))) r.AddError($"--data-dir needs a directory, not the option {Given(d)}");
        }
        if (r.GetResult(ScenarioOption) is { Implicit: false } f)
        {
            if (string.IsNullOrWhiteSpace(Given(f))) r.AddError("--scenario needs a file name");
            else if (IsOption(Given(f))) r.AddError($"--scenario needs a file name, not the option {Given(f)}");
        }
    }

    // The text given after an option; a last option with nothing after it has none (asking its value would throw).
    private static string? Given(OptionResult o) => o.Tokens.Count == 0 ? null : o.Tokens[0].Value;

    // "--data-dir --headless" would otherwise keep the saves in a folder named "--headless" and lose the option.
    private static bool IsOption(string? text) => text is { Length: > 2 } && text.StartsWith("--", StringComparison.Ordinal) && char.IsLetter(text[2]);
}
