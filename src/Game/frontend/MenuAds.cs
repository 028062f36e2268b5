using Blinker.Engine;
using Blinker.Game.Ads;
using Blinker.Game.Gameplay;
using Blinker.Game.Content;

namespace Blinker.Game.Frontend;

/// <summary>
/// What the menu asks of the ad manager: interstitials, rewarded videos with their reward callbacks, the banner, the
/// menu flag and analytics events. Without an ad manager every request is skipped; a rewarded request then says
/// there is no video, and its reward does not run.
/// </summary>
public static class MenuAds
{
    public const string NoVideoText = Texts.NoVideo;

    // A plain field, so a fresh run of the game starts counting from 0 again.
    private static int _interstitialRequests;

    /// <summary>Interstitials the menu has asked for in this run.</summary>
    public static int InterstitialRequests => _interstitialRequests;

    public static void ShowInterstitial()
    {
        _interstitialRequests++;
        GameplayLinks.Ads?.ShowInterstitial();
    }

    public static void ShowRewardedVideo(Action reward)
    {
        if (GameplayLinks.Ads is { } ads) ads.ShowRewardedVideo(reward);
        else Toast.Show(NoVideoText);
    }

    public static void ShowBanner() => GameplayLinks.Ads?.ShowBanner();

    /// <summary>The ad manager's menu flag, set only when there is an ad manager.</summary>
    public static void SetMainMenu(bool on)
    {
        if (MaxAdsManager.instance.Exists()) MaxAdsManager.isMainmenu = on;
    }

    public static void ShowMediationDebugger() => MaxAdsManager.instance?.ShowMaxDebugger();

    public static void Event(string name) => GameplayLinks.Ads?.CallingFireBaseEvent(name);
}
