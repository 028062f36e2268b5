namespace Blinker.Game.Gameplay;

/// <summary>What the gameplay scene asks of the ad manager (banner, interstitials, rewarded videos, analytics).</summary>
public interface IGameplayAds
{
    bool IsRewardedReady { get; }
    void ShowBanner();

    /// <summary>Hides the manager's main banner unit straight through the ad network.</summary>
    void HideMainBanner();

    void ShowInterstitial();
    void ShowAlwaysInterAd();

    /// <summary>Shows a rewarded video; <paramref name="reward"/> runs only when it pays out.</summary>
    void ShowRewardedVideo(Action reward);

    void CallingFireBaseEvent(string name);
}

/// <summary>What the gameplay scene asks of mega mode.</summary>
public interface IMegaModeLink
{
    bool isMegaMode { get; }
    int MegaModeIndex { get; }
    void Enter_olympic(bool first);
    void Enter_Ramps(bool first);
    void Enter_SuperHero(bool first);
    void Cancel_Mega_Mode();
    void check_Home_City(bool megaMode);

    /// <summary>Switches the flag off alone (the stunt stages' CITY button), its buttons with it.</summary>
    void ClearFlag();
}

/// <summary>What the gameplay scene asks of the stunt-level screens.</summary>
public interface IStuntUiLink
{
    bool IsRampAge { get; }
    void Reset_Spawn(bool value);
    void Restart();
}

/// <summary>
/// The managers of the other gameplay pieces (ads, pacing, mega mode, endgame, stunts, missions, rule checks), as
/// the gameplay manager reaches them. Each is null until its piece is in the game; every call through here is then
/// skipped and play goes on, as with a manager missing from a scene.
/// </summary>
public static class GameplayLinks
{
    public static IGameplayAds? Ads;
    public static IMegaModeLink? Mega;
    public static IStuntUiLink? Stunt;

    /// <summary>True while the endgame controller is in the scene.</summary>
    public static Func<bool>? EndgameExists;

    /// <summary>The endgame controller's picture set-up.</summary>
    public static Action? AssignEndgameSprites;

    /// <summary>The forced-ad timer's paused flag.</summary>
    public static Action<bool>? SetGamePaused;

    /// <summary>The pacing holder's flag that keeps interstitials off pause and resume.</summary>
    public static Func<bool>? PausedAds;

    /// <summary>True while a special stunt mission runs.</summary>
    public static Func<bool>? IsSpecialMission;

    /// <summary>The free-roam returns of the missions.</summary>
    public static Action? MissionExit, BackToCity;

    /// <summary>The speed limit the player's rule checks enforce now, or null without them.</summary>
    public static Func<int?>? SpeedLimit;

    /// <summary>Whether the device has any network; without a checker it is taken as online.</summary>
    public static Func<bool>? NetworkReachable;

    /// <summary>The forced-ad timer's flag as last set from here (for the HUD and tests).</summary>
    public static bool IsGamePaused { get; private set; }

    public static void GamePaused(bool paused)
    {
        IsGamePaused = paused;
        SetGamePaused?.Invoke(paused);
    }

    public static bool MegaModeOn => Mega?.isMegaMode ?? false;

    public static void Event(string name) => Ads?.CallingFireBaseEvent(name);
}
