using Blinker.Engine;
using Blinker.Platform.Ads;

namespace Blinker.Game.Ads;

/// <summary>
/// The persistent services of the start-up scene: the ad manager and its pacing holder, the remote configuration, the
/// services check, attribution and the leaderboard hook. The boot scene lays them
/// out; a run that starts in another scene (straight into a level, a tool scene) makes them the same way.
/// </summary>
public static class AdServices
{
    public const string ManagerName = "MaxAdsManager", PacingName = "TimerChecker";

    /// <summary>The ad manager's keys and units from the ad settings; anything not set keeps the manager's own value.</summary>
    public static void Fill(MaxAdsManager m, AdNetworkSettings settings)
    {
        if (settings.SdkKey.Length > 0) m.SdkKey = settings.SdkKey;
        string Unit(string field, string current) => settings.Units.TryGetValue(field, out var v) && v.Length > 0 ? v : current;
        m.bannerAdUnitId = Unit(nameof(m.bannerAdUnitId), m.bannerAdUnitId);
        m.Sec_bannerAdUnitId = Unit(nameof(m.Sec_bannerAdUnitId), m.Sec_bannerAdUnitId);
        m.mrecAdUnitId = Unit(nameof(m.mrecAdUnitId), m.mrecAdUnitId);
        m.AppOpenAdUnitId = Unit(nameof(m.AppOpenAdUnitId), m.AppOpenAdUnitId);
        m.Interstitial_id = Unit(nameof(m.Interstitial_id), m.Interstitial_id);
        m.Interstitial_ActingAppOpen_id = Unit(nameof(m.Interstitial_ActingAppOpen_id), m.Interstitial_ActingAppOpen_id);
        m.ForcedInterstitial_id = Unit(nameof(m.ForcedInterstitial_id), m.ForcedInterstitial_id);
        m.RewardedVideo_id = Unit(nameof(m.RewardedVideo_id), m.RewardedVideo_id);
    }

    /// <summary>The settings file's defaults: the manager's own key and units, so the file shows what can be set.</summary>
    public static AdNetworkSettings Defaults()
    {
        var m = new MaxAdsManager();
        return new AdNetworkSettings
        {
            SdkKey = m.SdkKey,
            Units = new Dictionary<string, string>
            {
                [nameof(m.bannerAdUnitId)] = m.bannerAdUnitId,
                [nameof(m.Sec_bannerAdUnitId)] = m.Sec_bannerAdUnitId,
                [nameof(m.mrecAdUnitId)] = m.mrecAdUnitId,
                [nameof(m.AppOpenAdUnitId)] = m.AppOpenAdUnitId,
                [nameof(m.Interstitial_id)] = m.Interstitial_id,
                [nameof(m.Interstitial_ActingAppOpen_id)] = m.Interstitial_ActingAppOpen_id,
                [nameof(m.ForcedInterstitial_id)] = m.ForcedInterstitial_id,
                [nameof(m.RewardedVideo_id)] = m.RewardedVideo_id,
            },
        };
    }

    /// <summary>Makes the services unless they are already there (a later copy would only destroy itself).</summary>
    public static void Create(Transform? parent = null)
    {
        using var _ = Runtime.DeferAwake();
        if (!TimerChecker.Instance.Exists())
        {
            var pacing = new GameObject(PacingName, parent);
            pacing.AddComponent<TimerChecker>();
        }
        if (!MaxAdsManager.instance.Exists())
        {
            var go = new GameObject(ManagerName, parent);
            var m = go.AddComponent<MaxAdsManager>();
            Fill(m, AdNetwork.Settings);
        }
        if (!RemoteConfigManager.instance.Exists())
        {
            var go = new GameObject("RemoteConfigManager", parent);
            go.AddComponent<RemoteConfigManager>();
            go.AddComponent<FireBase_Initializer>();
        }
        if (!GameCenterController.instance.Exists())
        {
            var go = new GameObject("Services", parent);
            go.AddComponent<GameCenterController>();
            go.AddComponent<AttributionIntegration>();
        }
    }
}
