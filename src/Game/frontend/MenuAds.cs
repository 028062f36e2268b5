using Blinker.Engine;
using Blinker.Game.Gameplay;

namespace Blinker.Game.Frontend;

/// <summary>
/// What the menu asks of the ad manager: interstitials, rewarded videos with their reward callbacks, the banner, the
/// menu flag and analytics events. Without an ad manager every request is skipped; a rewarded request then says
/// there is no video, and its reward does not run.
/// </summary>
public static class MenuAds
{
    public const string NoVideoText = "AD IS NOT READY";

    /// <summary>Interstitials the menu has asked for in this run.</summary>
    public static int InterstitialRequests { get; private set; }

    /// <summary>The ad manager's menu flag (set while the menu shows); null without an ad manager.</summary>
    public static Action<bool>? MainMenuFlag;

    /// <summary>The ad network's debugging screen; null without an ad manager.</summary>
    public static Action? MediationDebugger;

    public static void ShowInterstitial()
    {
        InterstitialRequests++;
        GameplayLinks.Ads?.ShowInterstitial();
    }

    public static void ShowRewardedVideo(Action reward)
    {
        if (GameplayLinks.Ads is { } ads) ads.ShowRewardedVideo(reward);
        else Toast.Show(NoVideoText);
    }

    public static void ShowBanner() => GameplayLinks.Ads?.ShowBanner();

    public static void SetMainMenu(bool on) => MainMenuFlag?.Invoke(on);

    public static void ShowMediationDebugger() => MediationDebugger?.Invoke();

    public static void Event(string name) => GameplayLinks.Ads?.CallingFireBaseEvent(name);
}
