using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Blinker.Engine;
using Blinker.Game.Gameplay;
using Blinker.Game.State;
using Blinker.Platform.Ads;
using Blinker.Platform.Analytics;
using Blinker.Platform.Attribution;
using Blinker.Platform.Connectivity;
using Blinker.Game.Content;

namespace Blinker.Game.Ads;

/// <summary>
/// The one way the game asks for ads. It starts the ad network once a run, loads every format one after another,
/// retries failed loads with a growing wait, checks the pacing flags before it shows anything, pays rewarded videos
/// through the caller's own reward, shows an ad when the player comes back to the game, and reports every paid
/// impression to analytics and attribution. Lives for the whole run; a later copy destroys itself.
/// </summary>
public partial class MaxAdsManager : Behaviour, IGameplayAds
{
    public const string NoInternetText = Texts.NoInternet;
    public const string NotReadyText = Texts.NoVideo;
    public const int MaxFirstTimeAttempts = 60;

    public static MaxAdsManager? instance;

    public string SdkKey = "blinker-local-sdk-key";
    public string bannerAdUnitId = "banner-main";
    public string Sec_bannerAdUnitId = "banner-second";
    public string mrecAdUnitId = "mrec";
    public string AppOpenAdUnitId = "app-open";
    public string Interstitial_id = "interstitial";
    public string Interstitial_ActingAppOpen_id = "interstitial-return";
    public string ForcedInterstitial_id = "interstitial-forced";
    public string RewardedVideo_id = "rewarded";
    public bool isInit;
    public Text? Coins_val;
    public GameObject? TOAST_pop;
    public Text? TOAST_text;
    public BannerPosition First_BannerPos = BannerPosition.TopCenter;
    public BannerPosition Sec_BannerPos = BannerPosition.BottomCenter;
    public static bool isMainmenu;
    public bool ShowLogs = true;
    public bool isFirstTime;
    public int counter;
    public Color Bg_Color = new(0, 0, 0, 0.2f);
    public int retryAttempt_inter;
    public int retryAttempt_Rewarded;
    public Action? RewardedFun;
    public int appOpenAdCounter;

    private bool _initStarted;

    private static TimerChecker? Pacing => TimerChecker.Instance.Exists() ? TimerChecker.Instance : null;

    protected override void Awake()
    {
        if (instance.Exists() && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        GameplayLinks.Ads = this;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        if (GameplayLinks.Ads == this) GameplayLinks.Ads = null;
    }

    protected override void Start()
    {
        Application.logEnabled = ShowLogs;
        if (NetworkStatus.IsReachable) InitializeAdsAsync();
    }

    // ---- start-up ----

    public void InitializeAdsAsync()
    {
        if (_initStarted) return;
        _initStarted = true;
        AdNetwork.OnSdkInitializedEvent -= OnSdkInitialized;
        AdNetwork.OnSdkInitializedEvent += OnSdkInitialized;
        AdNetwork.SetSdkKey(SdkKey);
        AdNetwork.InitializeSdk();
        StartCoroutine(StartTask());
    }

    private void OnSdkInitialized(SdkConfiguration configuration)
    {
        isInit = true;
        InitializeBannerAds();
        AdNetwork.SetExtraParameter("pisw", "true");
    }

    private IEnumerator StartTask()
    {
        while (!isInit) yield return new WaitForSecondsRealtime(1);
        yield return new WaitForSecondsRealtime(1);
        StartCoroutine(loadAllAdsAsync());
    }

    /// <summary>The formats one after another, two seconds apart, so start-up does not ask for everything at once.</summary>
    public IEnumerator loadAllAdsAsync()
    {
        InitializeRewardedAds();
        yield return new WaitForSecondsRealtime(2);
        AppOpenImplementation();
        if (isInit) StartCoroutine(FirstTime());
        yield return new WaitForSecondsRealtime(2);
        Initialize_SecBannerAds();
        yield return new WaitForSecondsRealtime(2);
        InitializeMRecAds();
        yield return new WaitForSecondsRealtime(2);
        InitializeInterstitialAds();
    }

    /// <summary>The first-launch app-open ad: tried once a second for up to a minute.</summary>
    public IEnumerator FirstTime()
    {
        while (!isFirstTime && counter < MaxFirstTimeAttempts)
        {
            if (AdNetwork.IsAppOpenAdReady(AppOpenAdUnitId) && (Pacing?.CanShowAllAds ?? false))
            {
                SetSuppress();
                isFirstTime = true;
                AdNetwork.ShowAppOpenAd(AppOpenAdUnitId);
                yield break;
            }
            yield return new WaitForSeconds(1);
            counter++;
        }
    }

    /// <summary>
    /// The connection came back: every format but the rectangle is set up again. A run that started offline never
    /// started the network, so it starts it now instead, and one still starting leaves it to the start-up chain
    /// (the formats follow from there).
    /// </summary>
    public void CheckAndLoadOnInternetRestore()
    {
        if (!isInit)
        {
            InitializeAdsAsync();
            return;
        }
        InitializeInterstitialAds();
        InitializeRewardedAds();
        AppOpenImplementation();
        InitializeBannerAds();
        Initialize_SecBannerAds();
    }

    // ---- per-format set-up ----

    public void InitializeBannerAds()
    {
        CreateBanner(bannerAdUnitId, First_BannerPos);
        settingBannerCallbacks();
    }

    public void Initialize_SecBannerAds() => CreateBanner(Sec_bannerAdUnitId, Sec_BannerPos);

    private void CreateBanner(string unit, BannerPosition position)
    {
        var shown = AdNetwork.IsViewShown(unit);
        AdNetwork.DestroyBanner(unit);
        if (AdNetwork.IsTablet())
        {
            Log.Info("Hardware: iPad");
            AdNetwork.CreateBanner(unit, position);
            AdNetwork.SetBannerWidth(unit, 1000 / AdNetwork.GetScreenDensity());
        }
        else
        {
            Log.Info("Hardware: iPhone");
            AdNetwork.CreateBanner(unit, position);
        }
        AdNetwork.SetBannerBackgroundColor(unit, Bg_Color);
        // Made again (the connection came back), or made after the game asked for it (a level started straight from
        // the command line asks before the second banner exists): it shows as the game last asked.
        if (shown || _bannerAsked.GetValueOrDefault(unit)) AdNetwork.ShowBanner(unit);
    }

    // What the game last asked of each banner unit, so a banner made later follows it.
    private readonly Dictionary<string, bool> _bannerAsked = new(StringComparer.Ordinal);

    private void SetBanner(string unit, bool shown)
    {
        _bannerAsked[unit] = shown;
        if (shown) AdNetwork.ShowBanner(unit);
        else AdNetwork.HideBanner(unit);
    }

    public void settingBannerCallbacks() => Subscribe(AdNetwork.Banner, new AdCallbacks
    {
        OnAdLoadedEvent = OnBannerAdLoadedEvent,
        OnAdLoadFailedEvent = OnBannerAdLoadFailedEvent,
        OnAdClickedEvent = OnBannerAdClickedEvent,
        OnAdRevenuePaidEvent = OnBannerAdRevenuePaidEvent,
        OnAdExpandedEvent = OnBannerAdExpandedEvent,
        OnAdCollapsedEvent = OnBannerAdCollapsedEvent,
    });

    public void InitializeMRecAds()
    {
        AdNetwork.CreateMRec(mrecAdUnitId, BannerPosition.BottomLeft);
        Subscribe(AdNetwork.MRec, new AdCallbacks
        {
            OnAdLoadedEvent = OnMRecAdLoadedEvent,
            OnAdLoadFailedEvent = OnMRecAdLoadFailedEvent,
            OnAdClickedEvent = OnMRecAdClickedEvent,
            OnAdRevenuePaidEvent = OnMRecAdRevenuePaidEvent,
            OnAdExpandedEvent = OnMRecAdExpandedEvent,
            OnAdCollapsedEvent = OnMRecAdCollapsedEvent,
        });
    }

    public void InitializeInterstitialAds()
    {
        Subscribe(AdNetwork.Interstitial, new AdCallbacks
        {
            OnAdLoadedEvent = OnInterstitialLoadedEvent,
            OnAdLoadFailedEvent = OnInterstitialLoadFailedEvent,
            OnAdDisplayedEvent = OnInterstitialDisplayedEvent,
            OnAdDisplayFailedEvent = OnInterstitialAdFailedToDisplayEvent,
            OnAdClickedEvent = OnInterstitialClickedEvent,
            OnAdRevenuePaidEvent = OnInterstitialAdRevenuePaidEvent,
            OnAdHiddenEvent = OnInterstitialHiddenEvent,
        });
        LoadInterstitial();
    }

    public void InitializeRewardedAds()
    {
        Subscribe(AdNetwork.Rewarded, new AdCallbacks
        {
            OnAdLoadedEvent = OnRewardedAdLoadedEvent,
            OnAdLoadFailedEvent = OnRewardedAdLoadFailedEvent,
            OnAdDisplayedEvent = OnRewardedAdDisplayedEvent,
            OnAdDisplayFailedEvent = OnRewardedAdFailedToDisplayEvent,
            OnAdClickedEvent = OnRewardedAdClickedEvent,
            OnAdHiddenEvent = OnRewardedAdHiddenEvent,
            OnAdReceivedRewardEvent = OnRewardedAdReceivedRewardEvent,
            OnAdRevenuePaidEvent = OnRewardedAdRevenuePaidEvent,
        });
        LoadRewardedAd();
    }

    public void AppOpenImplementation()
    {
        Subscribe(AdNetwork.AppOpen, new AdCallbacks
        {
            OnAdLoadedEvent = OnAppOpenLoadedEvent,
            OnAdLoadFailedEvent = OnAppOpenLoadFailedEvent,
            OnAdDisplayedEvent = OnAppOpenDisplayedEvent,
            OnAdDisplayFailedEvent = OnAppOpenAdFailedToDisplayEvent,
            OnAdClickedEvent = OnAppOpenClickedEvent,
            OnAdRevenuePaidEvent = OnAppOpenAdRevenuePaidEvent,
            OnAdHiddenEvent = OnAppOpenDismissedEvent,
        });
        loadAppOpen();
    }

    /// <summary>
    /// Puts a format's handlers on its events. Each is taken off before it is put on, so setting a format up again
    /// never doubles its reports; events a format leaves unhandled stay as they are.
    /// </summary>
    private static void Subscribe(AdCallbacks format, AdCallbacks handlers)
    {
        Once(ref format.OnAdLoadedEvent, handlers.OnAdLoadedEvent);
        Once(ref format.OnAdLoadFailedEvent, handlers.OnAdLoadFailedEvent);
        Once(ref format.OnAdDisplayedEvent, handlers.OnAdDisplayedEvent);
        Once(ref format.OnAdDisplayFailedEvent, handlers.OnAdDisplayFailedEvent);
        Once(ref format.OnAdClickedEvent, handlers.OnAdClickedEvent);
        Once(ref format.OnAdRevenuePaidEvent, handlers.OnAdRevenuePaidEvent);
        Once(ref format.OnAdHiddenEvent, handlers.OnAdHiddenEvent);
        Once(ref format.OnAdExpandedEvent, handlers.OnAdExpandedEvent);
        Once(ref format.OnAdCollapsedEvent, handlers.OnAdCollapsedEvent);
        Once(ref format.OnAdReceivedRewardEvent, handlers.OnAdReceivedRewardEvent);
    }

    private static void Once<T>(ref T? slot, T? handler) where T : Delegate
    {
        if (handler is null) return;
        slot = (T?)Delegate.Combine(Delegate.Remove(slot, handler), handler);
    }

    // ---- loads ----

    public void LoadInterstitial()
    {
        foreach (var unit in new[] { Interstitial_id, Interstitial_ActingAppOpen_id, ForcedInterstitial_id })
            if (!AdNetwork.IsInterstitialReady(unit)) AdNetwork.LoadInterstitial(unit);
    }

    public void LoadRewardedAd()
    {
        if (!AdNetwork.IsRewardedAdReady(RewardedVideo_id)) AdNetwork.LoadRewardedAd(RewardedVideo_id);
    }

    public void loadAppOpen()
    {
        if (!AdNetwork.IsAppOpenAdReady(AppOpenAdUnitId)) AdNetwork.LoadAppOpenAd(AppOpenAdUnitId);
    }

    /// <summary>Seconds before the next try after <paramref name="failures"/> failures in a row: 2, 4, 8, 16, 32, then 64.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2, Math.Min(6, failures));

    // ---- what the game asks for ----

    public void ShowInterstitial()
    {
        var pacing = Pacing;
        if (pacing is null) return;
        if (pacing.CanHideMenuAds && isMainmenu) return;
        if (!pacing.CanShowAllAds || !pacing.canShowAd) return;
        ShowFullScreen(Interstitial_id);
    }

    public void ShowAlwaysInterAd() => ShowFullScreen(Interstitial_id);

    public void ShowForced_Interstitial()
    {
        var pacing = Pacing;
        if (pacing is null || !pacing.CanShowAllAds || !pacing.canShowAd) return;
        ShowFullScreen(ForcedInterstitial_id);
    }

    public void ShowActingAppOpen_Interstitial()
    {
        var pacing = Pacing;
        if (pacing is null || pacing.CanHideMenuAds || !pacing.CanShowAllAds) return;
        ShowFullScreen(Interstitial_ActingAppOpen_id);
    }

    private void ShowFullScreen(string unit)
    {
        if (!AdNetwork.IsInterstitialReady(unit)) return;
        AdNetwork.SetExtraParameter("pisw", "true");
        SetSuppress();
        AdNetwork.ShowInterstitial(unit);
    }

    /// <summary>Shows a rewarded video; <paramref name="Fun"/> runs only if the player watches it to its end.</summary>
    public void ShowRewardedVideo(Action Fun)
    {
        if (!NetworkStatus.IsReachable)
        {
            Toast_update(NoInternetText);
            return;
        }
        if (!AdNetwork.IsRewardedAdReady(RewardedVideo_id))
        {
            Toast_update(NotReadyText);
            return;
        }
        AdNetwork.SetExtraParameter("pisw", "true");
        SetSuppress();
        RewardedFun = Fun;
        AdNetwork.ShowRewardedAd(RewardedVideo_id);
    }

    public bool isRewardedVideoAvailable() => AdNetwork.IsRewardedAdReady(RewardedVideo_id);

    public void ShowAppOpenAdIfReady()
    {
        if (!(Pacing?.CanShowAllAds ?? false)) return;
        if (AdNetwork.IsAppOpenAdReady(AppOpenAdUnitId))
        {
            AdNetwork.SetExtraParameter("pisw", "true");
            AdNetwork.ShowAppOpenAd(AppOpenAdUnitId);
        }
        else loadAppOpen();
    }

    public void ShowBanner()
    {
        if (!(Pacing?.CanShowAllAds ?? false)) return;
        SetBanner(bannerAdUnitId, true);
        SetBanner(Sec_bannerAdUnitId, true);
    }

    public void HideBanner()
    {
        SetBanner(bannerAdUnitId, false);
        SetBanner(Sec_bannerAdUnitId, false);
    }

    public void ShowMediumRect()
    {
        if (!(Pacing?.CanShowAllAds ?? false)) return;
        AdNetwork.SetExtraParameter("pisw", "true");
        AdNetwork.ShowMRec(mrecAdUnitId);
        SetBanner(bannerAdUnitId, false);
    }

    public void HideMediumRect()
    {
        var pacing = Pacing;
        if (pacing is null || !pacing.CanShowAllAds) return;
        AdNetwork.HideMRec(mrecAdUnitId);
        SetBanner(bannerAdUnitId, !pacing.CanHideMenuAds);
    }

    public void Toast_update(string name)
    {
        if (TOAST_pop.Exists())
        {
            TOAST_pop.SetActive(true);
            if (TOAST_text.Exists()) TOAST_text.text = name;
        }
        else Toast.Show(name);
    }

    /// <summary>100 coins, with the coin-fly and every coin display that is loaded brought up to date.</summary>
    public void update_money()
    {
        AdsLinks.CoinFly?.Invoke();
        SavedState.Store_Coins.Add(100);
        AdsLinks.MenuCoinsUpdate?.Invoke();
        AdsLinks.GameCoinsUpdate?.Invoke();
        if (Coins_val.Exists()) Coins_val.text = SavedState.Store_Coins.Value.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowMaxDebugger() => AdNetwork.ShowMediationDebugger();

    private void SetSuppress()
    {
        if (appOpenAdCounter == 0) appOpenAdCounter = 1;
    }

    // ---- coming back to the game ----

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) return;
        if (appOpenAdCounter == 0)
        {
            if (Pacing?.PausedAds ?? false) ShowAppOpenAdIfReady();
            else ShowActingAppOpen_Interstitial();
        }
        appOpenAdCounter = 0;
    }

    // ---- analytics ----

    private static readonly Regex EventName = new("^[a-zA-Z0-9_]+$", RegexOptions.Compiled);

    /// <summary>Whether the analytics service takes <paramref name="name"/>: 1 to 40 letters, digits or underscores.</summary>
    public static bool IsValidEventName(string? name) => !string.IsNullOrEmpty(name) && name.Length <= 40 && EventName.IsMatch(name);

    public void CallingFireBaseEvent(string val)
    {
        try
        {
            if (!IsValidEventName(val)) return;
            Analytics.LogEvent(val);
        }
        catch (Exception)
        {
            // An analytics failure never reaches play.
        }
    }

    // ---- IGameplayAds ----

    bool IGameplayAds.IsRewardedReady => isRewardedVideoAvailable();

    void IGameplayAds.HideMainBanner() => SetBanner(bannerAdUnitId, false);
}
