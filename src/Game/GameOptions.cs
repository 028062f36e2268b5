namespace Blinker.Game;

/// <summary>How a run of the game starts, from the command line or a test.</summary>
public sealed record GameOptions
{
    /// <summary>Scene to start in, by name or build index; empty for the default.</summary>
    public string? Scene { get; init; }

    /// <summary>Straight into a level: mode, level and vehicle (all three or none).</summary>
    public int? Mode { get; init; }
    public int? Level { get; init; }
    public int? Car { get; init; }
    public bool Night { get; init; }

    /// <summary>The --quality option: this run's graphics level over the one kept in the settings.</summary>
    public int? Quality { get; init; }

    /// <summary>Where saves live; null for the user's data directory. ":memory:" keeps them in memory only.</summary>
    public string? DataDir { get; init; }

    public bool Offline { get; init; }

    /// <summary>Whether the ad network fills at all. A player's run does (Program sets it); tests start without ads unless they ask.</summary>
    public bool ServeAds { get; init; }

    /// <summary>The --ads option: ad network settings over those of ads.json ("fill_rate=0.5,load_delay=2", or "off").</summary>
    public string? Ads { get; init; }
    /// <summary>Registers scenes beside the build list (the Tools project's scenes), after the build list.</summary>
    public Action<GameOptions>? ToolScenes { get; init; }
    public int Seed { get; init; }
}
