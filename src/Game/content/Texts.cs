using Blinker.Engine;

namespace Blinker.Game.Content;

/// <summary>The words the game shows for the rules and its notices; the reward pop-up's are in <see cref="RewardRows"/>.</summary>
public static partial class Texts
{
    /// <summary>Instruction rows: the logo and the words shown before each manoeuvre (row 1 is the traffic light's, kept for the level designers).</summary>
    public static readonly IReadOnlyList<(Func<Sprite> Logo, string Text)> Instructions =
    [
        (() => Icons.IndicatorLeft, "Left turn ahead. Switch on your LEFT indicator (Q) before you turn and keep it on through the corner."),
        (() => Icons.TrafficLight, "Traffic light ahead. Wait on red and yellow; drive on only when the light turns green."),
        (() => Icons.DoubleLine, "Double line ahead. Never cross the solid double line: keep to your own lane until it ends."),
        (() => Icons.Stop, "Stop line ahead. Stop completely and wait for the countdown to say Go before you drive on."),
        (() => Icons.BlankSpeedSign, "Speed limit ahead. Keep to the limit on the sign: every stretch over it costs you coins."),
        (() => Icons.IndicatorRight, "Right turn ahead. Switch on your RIGHT indicator (E) before you turn and keep it on through the corner."),
        (() => Icons.Crossing, "Pedestrian crossing ahead. Stop and let people cross; drive on only when the countdown says Go."),
        (() => Icons.UTurn, "U-turn ahead. Slow right down, check both ways and turn round in one smooth sweep."),
    ];

    public const string InstructionTitle = "INSTRUCTION", ContinueLabel = "CONTINUE", PedestrianWarning = "PEDESTRIANS CROSSING";

    public const string GoNow = "Go Now";

    /// <summary>Toasts: a video that is not ready, no network, a button to something this build lacks.</summary>
    public const string NoVideo = "AD IS NOT READY", NoInternet = "NO INTERNET CONNECTION", NotInThisBuild = "That is not in this build yet";

    /// <summary>Shown at the start of a run whose saves cannot be written (a read-only or unusable data folder).</summary>
    public const string SavesOff = "Your progress cannot be saved this time: the game's data folder cannot be written.";

    /// <summary>The menu's offers of coins and gems for a video.</summary>
    public const string CoinsOffer = "watch Ad to earn 200 Coins", GemsOffer = "watch Ad to earn 10 Gems";

    /// <summary>The service stations' notices, by kind: 0 brakes and suspension, 1 engine, 2 wheels.</summary>
    public static readonly string[] StationNotices = ["Brake & suspension service", "Engine service", "Wheel change"];

    /// <summary>The timed ad break's card: its title and the line over the seconds left.</summary>
    public const string AdBreakTitle = "AD BREAK", AdBreakLine = "A short advertisement in";

    /// <summary>The daily reward cards' state lines and the toast for a second claim on one day.</summary>
    public const string DailyClaim = "CLAIM", DailyClaimed = "CLAIMED", DailyAlreadyClaimed = "COME BACK TOMORROW FOR THE NEXT REWARD";

    public static string DailyDay(int day) => "DAY " + day;
}
