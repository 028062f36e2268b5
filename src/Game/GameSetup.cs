using Blinker.Engine;
using Blinker.Engine.Hosting;
using Blinker.Game.Content;

namespace Blinker.Game;

/// <summary>Starts a fresh run of the game on a host: clean runtime, the build list, saves, the first scene.</summary>
public static class GameSetup
{
    public static void Start(GameOptions options)
    {
        StaticState.Track(typeof(GameSetup).Assembly);
        StaticState.Track(typeof(Blinker.Platform.PlatformInfo).Assembly);
        GameHost.ResetRuntime();
        Rand.Reset(options.Seed);
        SceneList.RegisterAll();
        options.ToolScenes?.Invoke(options);
        RegisterScenarioSteps();
        GameLinks.Connect();
        CityPlay.Connect();
        Ads.GameplayAdsUi.Connect();
        OpenSaves(options.DataDir);
        Content.Frontend.TyreSets.Install();
        // The sound and graphics settings are as the player left them, unless the command line says otherwise.
        Frontend.T_Sound.Load();
        Frontend.T_GraphicsQuality.Load();
        if (options.Quality is { } quality) QualitySettings.SetQualityLevel(quality);
        Ads.Services.Start(options);

        var scene = Gameplay.LevelLaunch.Apply(options) ?? (string.IsNullOrWhiteSpace(options.Scene) ? SceneList.DefaultScene : options.Scene);
        if (int.TryParse(scene, out var index)) SceneManager.LoadScene(index);
        else SceneManager.LoadScene(scene);
        SceneManager.ApplyPendingLoads();
        // The boot scene lays the persistent services out; any other first scene gets them made the same way.
        Ads.Services.Ensure();
        HelpOverlay.Create();
        Missions.TimerTrack.Create();
    }

    /// <summary>The game's own scenario steps; a host registers them before it reads a scenario file.</summary>
    public static void RegisterScenarioSteps()
    {
        Career.AutopilotStep.Register();
        Missions.MissionAutopilotStep.Register();
        Endgame.StuntSteps.Register();
        Missions.ExpectOffersStep.Register();
        Missions.RingInStep.Register();
        Gameplay.PlaySteps.Register();
        Gameplay.StuntStageSteps.Register();
        Special.SpecialMissionSteps.Register();
        Ads.ServiceSteps.Register();
        Traffic.TrafficSteps.Register();
        Frontend.FrontendSteps.Register();
    }

    /// <summary>Saves live in the user's data directory unless told otherwise; ":memory:" keeps them for this run only.</summary>
    public static void OpenSaves(string? dataDir)
    {
        Prefs.Close();
        if (dataDir == MemoryOnly) Prefs.OpenInMemory();
        else
        {
            Prefs.Open(DataDirectory.Resolve(dataDir));
            // The log says why; the player, who never reads it, is told that this run's progress will be lost.
            if (Prefs.FilePath is null) Toast.Show(Texts.SavesOff, SavesOffSeconds);
        }
    }

    public const float SavesOffSeconds = 8;

    public const string MemoryOnly = ":memory:";
}
