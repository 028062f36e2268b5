namespace Blinker.Game.Content.Missions;

/// <summary>The words of free roam: the phone, the mission panels and cards, the station choices and the cheat codes.</summary>
public static class FreeRoamTexts
{
    /// <summary>The cheat codes, by special vehicle: quad, bike, helicopter, super car.</summary>
    public static readonly string[] CheatCodes = ["QUADPOWER", "BIKERIDE", "HELIFLY", "SUPERFAST"];

    public const string CheatLabel = "CODE", CheatPrompt = "Type a code, then Enter";
    public const string CheatSpawned = "Vehicle spawned!", CheatWrong = "Incorrect cheat code. Vehicle not spawned.";

    /// <summary>The engine station's tunes, by option.</summary>
    public static readonly string[] EngineOptions = ["STOCK", "TUNED +20%", "RACE +40%"];

    public const string EnginePrompt = "Pick the engine tune for this car.", TyrePrompt = "Pick a set of tyres to fit.";

    // The phone menu.
    public const string PhoneTitle = "PHONE", Close = "CLOSE";
    public static readonly string[] PhoneTabs = ["VEHICLES", "SETTINGS", "CAMERA"];
    public const string DriveIt = "DRIVE IT", TryIt = "TRY IT: VIDEO";
    public const string LockedHint = "A locked vehicle can be tried after a video.";
    public const string SpecialVehicles = "SPECIAL VEHICLES";
    public const string SettingsNote = "Controls and driving take effect from the next drive.";

    // The incoming-quest phone.
    public const string IncomingQuest = "INCOMING QUEST", Accept = "ACCEPT", Decline = "DECLINE";

    // The collection missions' panels, guide and results.
    public const string CoinsTitle = "COINS COLLECTOR", TreasureTitle = "TREASURE HUNT", DriftTitle = "DRIFT";
    public const string StartMission = "Start Mission", AlreadyCompleted = "Already Completed";
    public const string NotNow = "NOT NOW", LeaveMission = "LEAVE MISSION";
    public const string NextCoin = "NEXT COIN", NextDiamond = "NEXT DIAMOND";
    public const string MissionComplete = "MISSION COMPLETE!", MissionCompleteBody = "The reward is in your coins.";
    public const string MissionFailed = "MISSION FAILED", MissionFailedBody = "Try it again from its marker or the phone.";
    public const string SlideToScore = "SLIDE TO SCORE";

    public static string CoinMissionName(int n) => "Coins Collector Mission " + n;
    public static string TreasureMissionName(int n) => "Treasure Hunt Mission " + n;
    public static string DriftMissionName(int n) => "Drift Mission " + n;

    /// <summary>A collection card's objective, by kind (0 coins, 1 diamonds, 2 drift points).</summary>
    public static string CollectionObjective(int kind, int target) => kind switch
    {
        0 => "Collect " + target + " coins",
        1 => "Find " + target + " diamonds",
        _ => "Score " + target + " drift points",
    };

    /// <summary>
    /// The stunt cards of the incoming phone, by kind 3 to 7: the mission's name and its reward for variant n (from
    /// 0). The building and ramp stages pay nothing when cleared, so their cards promise nothing.
    /// </summary>
    public static (string Objective, int Reward) StuntCard(int kind, int n) => kind switch
    {
        3 => ("Building Stunt Mission " + (n + 1), 0),
        4 => ("Ramps Stunt Mission " + (n + 1), 0),
        5 => ("SuperHero Jump Mission " + (n + 1), 300 * n + 300),
        6 => ("Object Kicker Mission " + (n + 1), 300 * n + 300),
        _ => ("High Jumper Mission " + (n + 1), 400 * n + 400),
    };
}
