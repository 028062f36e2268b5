using Blinker.Engine;
using Blinker.Game.Content.Vehicles;

namespace Blinker.Game.Gameplay;

/// <summary>The choices a level can be started with: the modes, each mode's levels and the vehicles the game has.</summary>
public static class LevelChoice
{
    public const int LastMode = 2;
    public const int LastCar = VehicleBlueprints.Count - 1;

    /// <summary>Career and free roam share the career's levels; the endgame has its own.</summary>
    public static int LastLevel(int mode) => mode == 2 ? GameManager.LastEndgameLevel : GameManager.LastCareerLevel;

    public static string ModeName(int mode) => mode switch { 0 => "career", 1 => "free roam", _ => "endgame" };

    /// <summary>Null when the three make a level the game has, else what is wrong, in one line.</summary>
    public static string? Problem(int mode, int level, int car)
    {
        if (mode is < 0 or > LastMode) return $"--mode {mode} is not a mode: 0 career, 1 free roam, 2 endgame";
        if (level < 0 || level > LastLevel(mode))
            return $"--level {level} is past the {ModeName(mode)} levels: 0 to {LastLevel(mode)}";
        if (car is < 0 or > LastCar) return $"--car {car} is not a vehicle: 0 to {LastCar}";
        return null;
    }

    /// <summary>
    /// The saved choice held to what the game has: a value past the content (an old or edited save) falls back to
    /// the nearest one there is, with a line in the log, and the save is put right.
    /// </summary>
    public static (int Mode, int Level, int Car) Sanitise(int mode, int level, int car)
    {
        var m = Nearest("mode", mode, 0, LastMode);
        var l = Nearest($"{ModeName(m)} level", level, 0, LastLevel(m));
        var c = Nearest("vehicle", car, 0, LastCar);
        return (m, l, c);
    }

    private static int Nearest(string what, int value, int first, int last)
    {
        if (value >= first && value <= last) return value;
        var near = Math.Clamp(value, first, last);
        Log.Warning($"Saved {what} {value} does not exist (there are {first} to {last}); playing {near} instead.");
        return near;
    }
}
