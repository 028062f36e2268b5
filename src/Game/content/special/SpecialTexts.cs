namespace Blinker.Game.Content.Special;

/// <summary>The special missions' words: the offer popups, the mission bar and the reward popup.</summary>
public static class SpecialTexts
{
    /// <summary>Each kind's line on its offer popup.</summary>
    public static readonly string[] Blurbs =
    [
        "Hit the big ramp flat out and fly: through the rings and into the villain.",
        "Take the kicker and smash a giant ball off its stand. The bigger the prize, the better the aim.",
        "Launch off the steep ramp and land on the high deck to clear the jump.",
    ];

    public const string Accept = "ACCEPT", NotNow = "NOT NOW", Leave = "LEAVE MISSION";
    public const string Hint = "Flat out at the ramp. R puts you back at the start.";
    public const string Missed = "Missed! Back to the ramp.";
    public const string Reward = "REWARD";
    public const string Cleared = "MISSION CLEARED!", Coins = "coins";
    public const string JumpCleared = "JUMP CLEARED!", JumpClearedLine = "Landed on the high deck. The next jump is waiting.";
}
