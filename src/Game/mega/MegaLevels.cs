namespace Blinker.Game.Mega;

/// <summary>
/// Which stunt-show levels each mega sub-mode plays: where it starts, and how a level number reached by going on
/// (or by an old save) is folded back into the sub-mode's own set. Levels are the show's 0 to 14.
/// </summary>
public static class MegaLevels
{
    public const int Olympic = 1, Ramps = 2, SuperHero = 3, Building = 4;

    /// <summary>The level a sub-mode opens with when entered from the mega panel.</summary>
    public static int First(int subMode) => subMode switch
    {
        Olympic => 7,
        Ramps => 1,
        _ => 0,
    };

    /// <summary>Level <paramref name="level"/> folded into <paramref name="subMode"/>'s set; other values stay as they are.</summary>
    public static int Map(int subMode, int level) => subMode switch
    {
        Olympic => level switch
        {
            7 or 8 => 7,
            11 or 12 => 11,
            >= 13 => 7,
            _ => level,
        },
        Ramps => level switch
        {
            >= 1 and <= 3 => 1,
            >= 4 and <= 8 => 9,
            9 => 10,
            >= 11 => 1,
            _ => level,
        },
        SuperHero => level switch
        {
            >= 1 and <= 3 => 4,
            >= 7 and <= 12 => 13,
            >= 15 => 0,
            _ => level,
        },
        _ => level,
    };
}
