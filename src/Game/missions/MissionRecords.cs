using Blinker.Engine;

namespace Blinker.Game.Gameplay;

/// <summary>A coins collector variant: its start marker, its reward and target, and its group of coins.</summary>
public class Coins_Collector
{
    public GameObject? Coin_Container;
    public int Rewardedcoins_Value;
    public int target;
    public GameObject? Coin_Box;
}

/// <summary>A treasure hunt variant: its start marker, its reward (paid in coins) and target, and its diamonds.</summary>
public class Diamond_Collector
{
    public GameObject? Diamond_Container;
    public int RewardedDiamond_Value;
    public int target;
    public GameObject? Diamond_Box;
}

/// <summary>A drift variant: its start marker, its reward and the drift points to earn.</summary>
public class Drift_player
{
    public GameObject? Drift_Container;
    public int RewardedDrift_Value;
    public int target;
}

/// <summary>
/// The stunt and special missions the phone can offer, as the missions reach them. Each stays empty until its
/// piece is in the game; the phone then tells the player the quest is not open and rings again later.
/// </summary>
public static class MissionLinks
{
    /// <summary>Starts (true) or clears (false) the building stunt stage.</summary>
    public static Action<bool>? BuildingLevel;

    /// <summary>Starts (true) or clears (false) the ramps stunt stage.</summary>
    public static Action<bool>? RampLevel;

    /// <summary>Clears the stunt stage's ramp flag.</summary>
    public static Action? ClearRampAge;

    /// <summary>Starts special mission kind (0 superhero, 1 object kicker, 2 high jumper) number n.</summary>
    public static Action<int, int>? SpecialMissionEnable;

    public static Action? SpecialMissionDisable;

    /// <summary>Shows and hides the special missions' own start markers.</summary>
    public static Action<bool>? SpecialMissionTriggers;

    /// <summary>The leaderboard post; there are no leaderboards on this platform, so it only logs.</summary>
    public static Action<int, string> PostScoreToLeaderboard = (score, board) => Log.Info($"Leaderboard {board}: {score}");
}
