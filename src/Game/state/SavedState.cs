namespace Blinker.Game.State;

/// <summary>
/// Every entry the game keeps in the preference store, each under its key exactly as saved games hold it (spelling
/// included). Read and write only through these members, so a misspelt key cannot compile and every writer of a key
/// is one search away. Flags are integers where 1 means set; a key never written reads 0, 0.0 or "".
/// </summary>
public static class SavedState
{
    // Currencies

    /// <summary>Coin balance: rewards add to it, purchases and fines take from it.</summary>
    public static readonly IntEntry Store_Coins = new("Store_Coins");

    /// <summary>Gem balance.</summary>
    public static readonly IntEntry Gems = new("Gems");

    /// <summary>Flag: 1 once the first-run grant of 200 coins and 5 gems has been made.</summary>
    public static readonly IntEntry Initial_money = new("Initial_money");

    /// <summary>Counter raised by 1500 each time the rewarded coin offer pays out; nothing reads it.</summary>
    public static readonly IntEntry CashEarned = new("CashEarned");

    /// <summary>Counter raised by 50 each time the rewarded diamond offer pays out; reads 10 until written, so the first payout stores 60.</summary>
    public static readonly IntEntry DiamondsEarned = new("DiamondsEarned", absent: 10);

    // Mode, level and progress

    /// <summary>Game mode chosen in the front end: 0 career, 1 free roam, 2 endgame.</summary>
    public static readonly IntEntry Mode = new("Mode");

    /// <summary>Zero-based level to play in the chosen mode (career or endgame).</summary>
    public static readonly IntEntry LevelNo = new("LevelNo");

    /// <summary>Highest unlocked career level (zero-based).</summary>
    public static readonly IntEntry UnlockedLevel = new("UnlockedLevel");

    /// <summary>Highest unlocked endgame level (zero-based).</summary>
    public static readonly IntEntry EndgameUnlockedLevel = new("EndgameUnlockedLevel");

    /// <summary>Flag: 1 once the mode-unlock timer has run out; readers test for equality with 1.</summary>
    public static readonly IntEntry ModeUnlocked = new("ModeUnlocked");

    /// <summary>Current stage (0 to 5) of the ramp and building stunt levels.</summary>
    public static readonly IntEntry Ramps_ = new("Ramps_");

    // Vehicles, parts and tuning

    /// <summary>Flag per vehicle index: 1 = the vehicle is owned (vehicle 0 always is).</summary>
    public static readonly IndexedIntEntry PlayerCar = new("PlayerCar");

    /// <summary>Flag per vehicle index: 1 = unlocked for trial until the vehicle selection next starts.</summary>
    public static readonly IndexedIntEntry PlayerCarTry = new("PlayerCarTry");

    /// <summary>Flag per light colour option: 1 = owned (options 0 to 2 always are).</summary>
    public static readonly IndexedIntEntry PlayerLight = new("PlayerLight");

    /// <summary>Flag per tyre option: 1 = owned (options 0 to 2 always are).</summary>
    public static readonly IndexedIntEntry PlayerTyre = new("PlayerTyre");

    /// <summary>Tyre option fitted to each vehicle index; 0 = the vehicle's own wheels.</summary>
    public static readonly IndexedIntEntry Wheel_Val = new("Wheel_Val");

    /// <summary>Front suspension distance chosen for each vehicle index with the suspension slider.</summary>
    public static readonly IndexedFloatEntry FrontSuspension = new("FrontSuspension");

    /// <summary>Rear suspension distance chosen for each vehicle index with the suspension slider.</summary>
    public static readonly IndexedFloatEntry RearSuspension = new("RearSuspension");

    /// <summary>Vehicle index that the garage set-up applies to.</summary>
    public static readonly IntEntry VehicleIndex = new("VehicleIndex");

    /// <summary>Flag: 1 once the garage set-up controller has had its first frame.</summary>
    public static readonly IntEntry SAS = new("SAS");

    /// <summary>Engine option chosen for each vehicle index (the highlighted engine button).</summary>
    public static readonly IndexedIntEntry ENGINE_HighLighter = new("ENGINE_HighLighter");

    /// <summary>Touch control scheme, 0 to 3 (the highlighted control button).</summary>
    public static readonly IntEntry controllerVal = new("controllerVal");

    /// <summary>Driving-behaviour preset index (the highlighted behaviour button).</summary>
    public static readonly IntEntry BehaviourVal = new("BehaviourVal");

    /// <summary>Index (0 to 2) of the chosen drive-mode button.</summary>
    public static readonly IntEntry DriveModeVal = new("DriveModeVal");

    /// <summary>Flag per garage wall finish: 1 = owned (finish 0 always is).</summary>
    public static readonly IndexedIntEntry wallStatus = new("wallStatus");

    // Missions and service stations

    /// <summary>Tag of the last trigger object the player vehicle entered.</summary>
    public static readonly StringEntry Mission_tag = new("Mission_tag");

    /// <summary>Name of the last trigger object the player vehicle entered.</summary>
    public static readonly StringEntry Mission_Name = new("Mission_Name");

    /// <summary>Number (1 to 5) of the phone mission whose start trigger was last entered.</summary>
    public static readonly IntEntry Temp_Index = new("Temp_Index");

    /// <summary>Flag per coin-collector mission (mission number - 1): 1 = completed at least once.</summary>
    public static readonly IndexedIntEntry played_C = new("played_C");

    /// <summary>Flag per treasure-hunt mission (mission number - 1): 1 = completed at least once.</summary>
    public static readonly IndexedIntEntry played_D = new("played_D");

    /// <summary>Flag per drift mission (mission number - 1): 1 = completed at least once.</summary>
    public static readonly IndexedIntEntry played_DR = new("played_DR");

    /// <summary>Count of completed coin-collector missions.</summary>
    public static readonly IntEntry Total_Coins_LeaderBoard = new("Total_Coins_LeaderBoard");

    /// <summary>Count of completed treasure-hunt missions.</summary>
    public static readonly IntEntry Total_Diamonds_LeaderBoard = new("Total_Diamonds_LeaderBoard");

    /// <summary>Count of completed drift missions.</summary>
    public static readonly IntEntry Total_Drifts_LeaderBoard = new("Total_Drifts_LeaderBoard");

    /// <summary>Service station last entered: 0 brakes and suspension, 1 engine, 2 wheel change.</summary>
    public static readonly IntEntry popIndex = new("popIndex");

    // Front-end flags and profile

    /// <summary>Key "1st_time". Flag: 0 = the menu's vehicle-model highlighter still has to apply its highlight.</summary>
    public static readonly IntEntry _1st_time = new("1st_time");

    /// <summary>Customisation flow: 0 shows the customisation screen's Next button; every writer stores 1.</summary>
    public static readonly IntEntry Ad_Strategy = new("Ad_Strategy");

    /// <summary>Flag: 1 once the older menu controller has run for the first time.</summary>
    public static readonly IntEntry code2 = new("code2");

    /// <summary>Environment choice (the current menu stores 0 day, 1 night; the older one 1 day, 0 night).</summary>
    public static readonly IntEntry Day = new("Day");

    /// <summary>Flag: 1 once the profile panel has been shown at start.</summary>
    public static readonly IntEntry abc = new("abc");

    /// <summary>Chosen profile picture index.</summary>
    public static readonly IntEntry PrfileNO = new("PrfileNO");

    /// <summary>Player name typed in the profile panel.</summary>
    public static readonly StringEntry ProfileName_ = new("ProfileName_");

    /// <summary>Profile badge, 1 to 4, derived from the parking-level count.</summary>
    public static readonly IntEntry BatchNumber = new("BatchNumber");

    /// <summary>Profile statistic: unlocked parking levels (nothing writes it).</summary>
    public static readonly IntEntry Unlocked_parking_Levels = new("Unlocked_parking_Levels");

    /// <summary>Profile statistic: wins (nothing writes it).</summary>
    public static readonly IntEntry DummyWins = new("DummyWins");

    /// <summary>Profile statistic: losses (nothing writes it).</summary>
    public static readonly IntEntry DummyLose = new("DummyLose");

    /// <summary>Profile statistic: vehicles (nothing writes it).</summary>
    public static readonly IntEntry DummyTotalCar = new("DummyTotalCar");

    /// <summary>Profile statistic: perfect wins (nothing writes it).</summary>
    public static readonly IntEntry DummyPerfectWins = new("DummyPerfectWins");

    /// <summary>1 keeps the on-screen driving buttons shown while keys or a pad drive; 0 hides them until a click or touch.</summary>
    public static readonly IntEntry TouchControlsAlways = new("TouchControlsAlways");

    // Traffic

    /// <summary>How busy the free-roam streets are, in percent of the usual numbers of cars, bicycles and people (0 to 300).</summary>
    public static readonly IntEntry TrafficDensity = new("TrafficDensity", absent: 100);

    // Packages

    /// <summary>The daily-reward calendar's own state, one JSON document; the key it is configured with.</summary>
    public static readonly StringEntry DailyRewardState = new("DailyRewardState");

    // Settings of the menu, kept so they are as the player left them at the next start

    /// <summary>Effects volume in percent (100 until changed).</summary>
    public static readonly IntEntry Settings_SfxVolume = new("Settings_SfxVolume", absent: 100);

    /// <summary>Music volume in percent (100 until changed).</summary>
    public static readonly IntEntry Settings_MusicVolume = new("Settings_MusicVolume", absent: 100);

    /// <summary>Flags, 1 until changed: effects on, music on, vibration on.</summary>
    public static readonly IntEntry Settings_SfxOn = new("Settings_SfxOn", absent: 1);
    public static readonly IntEntry Settings_MusicOn = new("Settings_MusicOn", absent: 1);
    public static readonly IntEntry Settings_Vibration = new("Settings_Vibration", absent: 1);

    /// <summary>Graphics quality level 0 to 2 (1 until changed), fog flag, frame-rate option (0: 60, 1: 30 a second).</summary>
    public static readonly IntEntry Settings_Quality = new("Settings_Quality", absent: 1);
    public static readonly IntEntry Settings_Fog = new("Settings_Fog");
    public static readonly IntEntry Settings_FrameRate = new("Settings_FrameRate");
}
