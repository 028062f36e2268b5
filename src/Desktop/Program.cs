using System.Runtime.InteropServices;
using Blinker.Desktop.Scenarios;
using Blinker.Engine;
using Blinker.Engine.Hosting;
using Blinker.Engine.Scenarios;
using Blinker.Game;
using Blinker.Game.Content;

namespace Blinker.Desktop;

internal static class Program
{
    public const int Failure = 1;

    public static int Main(string[] args)
    {
        // A terminated process (SIGTERM, Ctrl+C, a closed terminal) still saves what a failed write left in memory,
        // then ends as it would have.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, _ => Prefs.Close());
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, _ => Prefs.Close());
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, _ => Prefs.Close());
        return CommandLineDefinition.Invoke(args, Run, Console.Out, Console.Error);
    }

    /// <summary>Runs the game as the options ask; however the run ends, the saves are flushed and closed.</summary>
    public static int Run(LaunchOptions options)
    {
        if (Environment.GetEnvironmentVariable("BLINKER_NO_WARM") is null) CodeWarmer.Start(CodeThreads(Environment.ProcessorCount));
        // The music takes most of a second to synthesise and the first level needs it, and the city's map is pure
        // data: both are made on worker threads from the start, while the window opens and the first scene is built.
        _ = Sounds.Prepare();
        _ = Task.Run(() => Game.Content.City.CityMap.Default);
        if (!options.Headless) UI.FontSet.PrepareAhead();
        try
        {
            return RunGame(options);
        }
        finally
        {
            // A write that failed (a full disk) is kept in memory and saved with the next one that works; quitting
            // is the last chance for it.
            Prefs.Close();
        }
    }

    private static int RunGame(LaunchOptions options)
    {
        if (FindSceneError(options.Scene) is { } sceneError) return UsageError(sceneError);

        IScenario? scenario = null;
        if (options.Scenario is not null)
        {
            GameSetup.RegisterScenarioSteps();
            try
            {
                scenario = ScenarioLoader.Load(Path.GetFullPath(options.Scenario));
            }
            catch (ScenarioLoadException e)
            {
                return UsageError(e.Message);
            }
        }

        // The monkey plays in a data folder of its own, never in the player's saves, unless told where.
        string? ownData = null;
        if (options.Monkey is { } seconds)
        {
            if (options.DataDir is null) ownData = Directory.CreateTempSubdirectory("blinker-monkey-").FullName;
            options = options with { DataDir = options.DataDir ?? ownData, Frames = options.Frames ?? MonkeyRun.FrameLimit(seconds) };
            scenario = new MonkeyRun(new Tools.Monkey.MonkeyPlayer(options.Seed, seconds));
        }
        try
        {
            return RunWith(options, scenario);
        }
        finally
        {
            if (ownData is not null)
            {
                Prefs.Close();
                try { Directory.Delete(ownData, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    private static int RunWith(LaunchOptions options, IScenario? scenario)
    {
        if (options.Quality is { } quality) QualitySettings.SetQualityLevel(quality);
        if (options.Headless) return RunHeadless(options, scenario);
        if (options.Bench) return Bench.GalleryBench.Run(options);

        WindowHost window;
        try
        {
            window = WindowHost.Open(options);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"Blinker: {e.Message}");
            return Failure;
        }
        using (window)
        {
            Application.isHeadless = false;
            Application.UrlOpener = SystemBrowser.Open;
            window.ShowLoading();
            Icons.MakeAll();
            GameSetup.Start(options.ToGameOptions());
            StartupTimes.AttachIfAsked(window.Host);
            return window.Run(options.Frames ?? (scenario is null ? null : ScenarioRunner.DefaultMaxFrames), options.Screenshot, scenario);
        }
    }

    /// <summary>Threads compiling the game ahead: a few, leaving the main thread (and the rasteriser) theirs.</summary>
    public static int CodeThreads(int processors) => Math.Clamp(processors / 2 - 1, 1, 3);

    /// <summary>No window, no GPU: every frame is 1/60 s and runs as fast as the processor allows.</summary>
    public static int RunHeadless(LaunchOptions options, IScenario? scenario)
    {
        Application.isHeadless = true;
        Application.UrlOpener = null;
        GameSetup.Start(options.ToGameOptions());
        var host = new GameHost(new FixedClock());
        StartupTimes.AttachIfAsked(host);
        return scenario is not null ? RunScenario(host, scenario, options.Frames) : RunFrames(host, options.Frames ?? 1);
    }

    /// <summary>Runs <paramref name="frames"/> frames; an exception in game code makes the run fail.</summary>
    public static int RunFrames(GameHost host, int frames)
    {
        host.RunFrames(frames);
        // A headless run is how scripts check the game; an exception in game code must not pass as success.
        if (Runtime.Errors.Count > 0)
        {
            Console.Error.WriteLine($"Blinker: {Runtime.Errors.Count} error(s) in game code during the run (logged above).");
            return Failure;
        }
        return 0;
    }

    /// <summary>Plays a scenario headless until it finishes, the game quits or the frame limit is reached.</summary>
    public static int RunScenario(GameHost host, IScenario scenario, int? frameLimit)
    {
        scenario.Attach(host);
        // The runner's own cap when the command line gives none: a scenario that never finishes must not run for ever.
        frameLimit ??= ScenarioRunner.DefaultMaxFrames;
        var limit = frameLimit.Value;
        while (!scenario.Finished && !Application.QuitRequested && host.FramesRun < limit) host.RunFrame();
        return ScenarioOutcome(scenario, host.FramesRun, frameLimit);
    }

    /// <summary>The exit code of a scenario run, with its failure (or why it did not finish) on standard error.</summary>
    public static int ScenarioOutcome(IScenario scenario, long framesRun, int? frameLimit)
    {
        if (!scenario.Finished)
        {
            var why = Application.QuitRequested ? "the game quit"
                : frameLimit is { } n && framesRun >= n ? $"the limit of {n} frames was reached"
                : "the window was closed";
            Console.Error.WriteLine($"Blinker: scenario did not finish: {why}.");
            return Failure;
        }
        if (scenario.FailureMessage is { Length: > 0 } message) Console.Error.WriteLine(message);
        return scenario.ExitCode;
    }

    /// <summary>Null when <paramref name="scene"/> names a scene of the build list or a tool scene (or is empty), else the message.</summary>
    public static string? FindSceneError(string? scene)
    {
        if (string.IsNullOrWhiteSpace(scene)) return null;
        GameHost.ResetRuntime();
        SceneList.RegisterAll();
        Tools.ToolScenes.Register(new GameOptions());
        var known = SceneManager.Loadable.ToList();
        var found = int.TryParse(scene, out var index)
            ? known.Any(s => s.BuildIndex == index)
            : known.Any(s => s.Name == scene);
        if (found) return null;
        var list = string.Join(", ", known.Select(s => $"{s.Name} ({s.BuildIndex})"));
        return $"--scene: there is no scene '{scene}'; the scenes are {list}";
    }

    private static int UsageError(string message)
    {
        Console.Error.WriteLine($"Blinker: {message} (see --help)");
        return CommandLineDefinition.UsageError;
    }
}
