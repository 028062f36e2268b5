/*
 * Handles what the ad network reports back for each ad format, once the set-up methods have put
 * these handlers on its events. Interstitial and rewarded loads that fail go through RetryLater,
 * which spaces the tries by a per-format failure count that a successful load sets back to zero.
 * When a full-screen ad closes or fails to display, the next one is requested, and closing also
 * lets the game's sound run again. Paid impressions of every format pass through ReportRevenue to
 * both analytics and attribution.
 */
using Blinker.Engine;
using Blinker.Platform.Ads;
using Blinker.Platform.Analytics;
using Blinker.Platform.Attribution;

namespace Blinker.Game.Ads;

public partial class MaxAdsManager
{
    /// <summary>Attribution's numbers for the formats.</summary>
    public const int AppOpenType = 0, RewardedType = 1, InterstitialType = 3, BannerType = 5, MRecType = 10;

    // ---- banner ----

    public void OnBannerAdLoadedEvent(string unit, AdInfo info) => Log.Info($"Banner loaded: {unit}");
    /// <summary>
    /// Only logged: no retry is scheduled from here, unlike interstitial and rewarded failures.
    /// </summary>
    public void OnBannerAdLoadFailedEvent(string unit, AdError error) => Log.Info($"Banner failed to load: {unit} ({error.Message})");
    public void OnBannerAdClickedEvent(string unit, AdInfo info) { }
    public void OnBannerAdRevenuePaidEvent(string unit, AdInfo info) => ReportRevenue(info, BannerType);
    public void OnBannerAdExpandedEvent(string unit, AdInfo info) { }
    public void OnBannerAdCollapsedEvent(string unit, AdInfo info) { }

    // ---- rectangle ----

    public void OnMRecAdLoadedEvent(string unit, AdInfo info) { }
    public void OnMRecAdLoadFailedEvent(string unit, AdError error) => Log.Info($"Rectangle failed to load: {unit} ({error.Message})");
    public void OnMRecAdClickedEvent(string unit, AdInfo info) { }
    public void OnMRecAdRevenuePaidEvent(string unit, AdInfo info) => ReportRevenue(info, MRecType);
    public void OnMRecAdExpandedEvent(string unit, AdInfo info) { }
    public void OnMRecAdCollapsedEvent(string unit, AdInfo info) { }

    // ---- interstitials ----

    public void OnInterstitialLoadedEvent(string unit, AdInfo info) => retryAttempt_inter = 0;

    /// <summary>
    /// One wait per round of failures: the three units fail together, and a retry already on its way serves them
    /// all, so the wait grows once a round and one timer is ever pending.
    /// </summary>
    public void OnInterstitialLoadFailedEvent(string unit, AdError error) => RetryLater(LoadInterstitial, ref retryAttempt_inter);

    public void OnInterstitialDisplayedEvent(string unit, AdInfo info) { }
    /// <summary>
    /// Loads at once, without RetryLater's wait and without raising the failure count.
    /// </summary>
    public void OnInterstitialAdFailedToDisplayEvent(string unit, AdError error, AdInfo info) => LoadInterstitial();
    public void OnInterstitialClickedEvent(string unit, AdInfo info) { }
    public void OnInterstitialAdRevenuePaidEvent(string unit, AdInfo info) => ReportRevenue(info, InterstitialType);

    public void OnInterstitialHiddenEvent(string unit, AdInfo info)
    {
        AudioListener.pause = false;
        RestartPacing();
        // Units that are still ready are skipped, so this asks only for the ones that are not,
        // normally the one just shown.
        LoadInterstitial();
    }

    // ---- rewarded ----

    public void OnRewardedAdLoadedEvent(string unit, AdInfo info) => retryAttempt_Rewarded = 0;

    public void OnRewardedAdLoadFailedEvent(string unit, AdError error) => RetryLater(LoadRewardedAd, ref retryAttempt_Rewarded);

    /// <summary>Counts one more failure in a row and tries <paramref name="load"/> again after the wait it earns, unless a retry is already on its way.</summary>
    private void RetryLater(Action load, ref int failures)
    {
        // The first failure of a round schedules the load and later ones return here uncounted.
        // With the count at 2, three failing units raise it once to 3 and wait 8 seconds, not 32.
        // From the sixth round on the wait stays at 64.
        if (IsInvoking(load)) return;
        failures++;
        Invoke(load, RetryDelay(failures));
    }

    public void OnRewardedAdDisplayedEvent(string unit, AdInfo info) { }
    public void OnRewardedAdFailedToDisplayEvent(string unit, AdError error, AdInfo info) => LoadRewardedAd();
    public void OnRewardedAdClickedEvent(string unit, AdInfo info) { }

    /// <summary>
    /// RewardedFun is left in place, so a reward event that arrives after the close still pays.
    /// Pacing is restarted by the reward and revenue handlers instead.
    /// </summary>
    public void OnRewardedAdHiddenEvent(string unit, AdInfo info)
    {
        AudioListener.pause = false;
        LoadRewardedAd();
    }

    public void OnRewardedAdReceivedRewardEvent(string unit, AdReward reward, AdInfo info)
    {
        var fun = RewardedFun;
        // Cleared before the call, so a repeated event pays nothing and a reward that asks for
        // another video keeps the callback it sets.
        RewardedFun = null;
        fun?.Invoke();
        RestartPacing();
    }

    public void OnRewardedAdRevenuePaidEvent(string unit, AdInfo info)
    {
        ReportRevenue(info, RewardedType);
        // Revenue restarts the pacing too, so a video that paid but earned no reward still counts.
        RestartPacing();
    }

    // A full-screen ad just ended: the spacing to the next paced and forced ads starts again from here.
    private static void RestartPacing()
    {
        Pacing?.ResetTimer();
        TimerAd_ForcedAd.RestartIfLive();
    }

    // ---- app-open ----

    public void OnAppOpenLoadedEvent(string unit, AdInfo info) { }
    /// <summary>
    /// No timer follows; a later ShowAppOpenAdIfReady that finds nothing ready asks again.
    /// </summary>
    public void OnAppOpenLoadFailedEvent(string unit, AdError error) => Log.Info($"App-open ad failed to load ({error.Message})");
    public void OnAppOpenDisplayedEvent(string unit, AdInfo info) { }
    public void OnAppOpenAdFailedToDisplayEvent(string unit, AdError error, AdInfo info) => loadAppOpen();
    public void OnAppOpenClickedEvent(string unit, AdInfo info) { }
    public void OnAppOpenAdRevenuePaidEvent(string unit, AdInfo info) => ReportRevenue(info, AppOpenType);

    public void OnAppOpenDismissedEvent(string unit, AdInfo info)
    {
        AudioListener.pause = false;
        loadAppOpen();
    }

    // ---- revenue ----

    private void ReportRevenue(AdInfo info, int adType)
    {
        firebaseAd_ImpressionEvent(info);
        // Only attribution needs the numeric type; analytics takes the format from the info
        // itself.
        solarEvent(info, adType);
    }

    public void firebaseAd_ImpressionEvent(AdInfo adInfo)
    {
        Analytics.LogEvent("ad_impression",
        [
            new("ad_platform", "AppLovin"),
            new("ad_source", adInfo.NetworkName),
            new("ad_unit_name", adInfo.AdUnitIdentifier),
            new("ad_format", adInfo.AdFormat),
            new("value", adInfo.Revenue),
            new("currency", "USD"),
        ]);
    }

    public void solarEvent(AdInfo adInfo, int AdType)
    {
        // Ecpm is revenue per thousand impressions, so 0.002 for this one is sent as 2, while
        // analytics gets the plain 0.002. AdPlatform carries the network name that analytics
        // receives as ad_source.
        AttributionSdk.TrackAdImpression(new AdImpressionRecord(
            AdPlatform: adInfo.NetworkName,
            MediationPlatform: "max",
            AdAppId: "",
            AdId: adInfo.NetworkPlacement,
            AdType: AdType,
            Ecpm: adInfo.Revenue * 1000,
            CurrencyType: "USD",
            IsRendered: true));
    }
}
