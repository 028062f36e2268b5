using System.Globalization;
using Blinker.Engine;
using Blinker.Platform.Connectivity;
using Blinker.Platform.RemoteConfig;

namespace Blinker.Game.Ads;

/// <summary>
/// Fetches the ad pacing settings and writes them into the pacing holder. Lives for the whole run; the first
/// manager is the one used. Values are applied only after a fetch that worked: a failed one leaves the pacing
/// holder's values in force instead of writing zeros over them.
/// </summary>
public class RemoteConfigManager : Behaviour
{
    public const string AdsIntervalKey = "Ads_Interval_4_6", ForcedIntervalKey = "Forced_Ads_Interval_4_6",
        CanHideMainMenuAdsKey = "CanHideMainMenuAds", MenuAdsKey = "MenuAds", PausedAdsKey = "PausedAds";

    /// <summary>What remote-config.json is first written with.</summary>
    public static readonly IReadOnlyDictionary<string, object> FileDefaults = new Dictionary<string, object>
    {
        [AdsIntervalKey] = 40.0,
        [ForcedIntervalKey] = 90.0,
        [CanHideMainMenuAdsKey] = false,
        [MenuAdsKey] = false,
        [PausedAdsKey] = false,
    };

    public static RemoteConfigManager? instance;
    public float ads_interval;
    public float ForcedAdsIntetval;
    public bool CanShowAds;
    public bool CanHideMainMenuAds;
    public bool PausedAds;
    public bool IsTest;

    /// <summary>Completed passes that applied values (for tests and the state dump).</summary>
    public int passesApplied;

    protected override void Awake()
    {
        if (instance.Exists() && instance != this) return;
        instance = this;
        DontDestroyOnLoad(gameObject);
        Log.Info("RemoteConfigManager created");
    }

    protected override void Start()
    {
        if (instance != this) return;
        if (NetworkStatus.IsReachable) Invoke(StartRemoteConfig, 0.5f);
    }

    /// <summary>A pass unless one has worked, is on its way, or is about to start.</summary>
    public void StartIfIdle()
    {
        if (CanShowAds || _fetching || IsInvoking(StartRemoteConfig)) return;
        StartRemoteConfig();
    }

    private bool _fetching;

    public void StartRemoteConfig()
    {
        _fetching = true;
        RemoteConfigService.CheckDependencies(status =>
        {
            if (status == DependencyStatus.Available) FetchRemoteConfigValues();
            else
            {
                _fetching = false;
                Log.Error($"Could not resolve all remote configuration dependencies: {status}");
            }
        });
    }

    public void FetchRemoteConfigValues()
    {
        RemoteConfigService.Fetch(TimeSpan.Zero, fetched =>
            RemoteConfigService.Activate(activated =>
            {
                _fetching = false;
                if (fetched && activated) Apply();
            }));
    }

    private void Apply()
    {
        ads_interval = (float)RemoteConfigService.GetValue(AdsIntervalKey).DoubleValue;
        ForcedAdsIntetval = (float)RemoteConfigService.GetValue(ForcedIntervalKey).DoubleValue;
        CanHideMainMenuAds = RemoteConfigService.GetValue(CanHideMainMenuAdsKey).BooleanValue;
        CanHideMainMenuAds = RemoteConfigService.GetValue(MenuAdsKey).BooleanValue;
        PausedAds = RemoteConfigService.GetValue(PausedAdsKey).BooleanValue;
        CanShowAds = true;
        passesApplied++;
        if (TimerChecker.Instance is not { } pacing || !pacing.Exists()) return;
        if (IsTest)
        {
            pacing.CanShowAllAds = true;
            pacing.CanHideMenuAds = false;
            pacing.AdsTimer = 0;
            pacing.GamePlayAdInterval = 15;
            return;
        }
        pacing.CanShowAllAds = true;
        pacing.AdsTimer = ads_interval;
        pacing.GamePlayAdInterval = ForcedAdsIntetval;
        pacing.PausedAds = PausedAds;
        pacing.CanHideMenuAds = CanHideMainMenuAds;
        Log.Info("Remote Config values fetched and activated:");
        Log.Info(string.Format(CultureInfo.InvariantCulture, "adsInterval: {0}", ads_interval));
    }
}
