using Blinker.Engine;
using Blinker.Game.Frontend;
using Blinker.Game.State;

namespace Blinker.Game.Gameplay;

/// <summary>Straight into a level from the command line: the front end's choices are written as it would write them.</summary>
public static class LevelLaunch
{
    public const int DayCity = 2, NightCity = 3;

    /// <summary>
    /// Writes "Mode", "LevelNo" and the chosen vehicle, and returns the scene to start: the one asked for, else the
    /// day or night city. Null when no level was asked for.
    /// </summary>
    public static string? Apply(GameOptions options)
    {
        if (options.Mode is not { } mode || options.Level is not { } level || options.Car is not { } car) return null;
        SavedState.Mode.Value = mode;
        SavedState.LevelNo.Value = level;
        T_CarSelection.Selected_Car = car;
        if (!string.IsNullOrWhiteSpace(options.Scene)) return options.Scene;
        return (options.Night ? NightCity : DayCity).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
