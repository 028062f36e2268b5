using Blinker.Engine;
using Blinker.Platform.Connectivity;

namespace Blinker.Platform.Ads;

/// <summary>
/// The local ad network that stands in for an ad-mediation SDK: it serves the game's own house ads in every format
/// (banner, rectangle, interstitial, rewarded, app-open). Loads take <see cref="AdNetworkSettings.LoadDelay"/> real
/// seconds and fill, fail or come back empty as the settings say (never while offline); a loaded full-screen ad is
/// shown once over the game, stopping play and sound until it is closed; a rewarded one pays only when watched to
/// its end. Every callback arrives on the main thread, from the network's driver object.
/// </summary>
public static class AdNetwork
{
    public const string NetworkName = "Blinker House Ads";

    // Cents per thousand impressions the house ads are booked at, so the revenue reports carry real numbers.
    private static readonly Dictionary<AdFormat, double> Cpm = new()
    {
        [AdFormat.Banner] = 0.35, [AdFormat.MRec] = 0.9, [AdFormat.Interstitial] = 6, [AdFormat.Rewarded] = 11, [AdFormat.AppOpen] = 4,
    };

    private static State? _state;

    internal static State S => _state ??= new State();

    public static AdCallbacks Banner => S.Banner;
    public static AdCallbacks MRec => S.MRec;
    public static AdCallbacks Interstitial => S.Interstitial;
    public static AdCallbacks Rewarded => S.Rewarded;
    public static AdCallbacks AppOpen => S.AppOpen;

    /// <summary>Raised once the network has started (<see cref="InitializeSdk"/>).</summary>
    public static Action<SdkConfiguration>? OnSdkInitializedEvent;

    public static AdNetworkSettings Settings
    {
        get => S.Settings;
        set
        {
            S.Settings = value;
            S.Dice = value.Seed == 0 ? new Random() : new Random(value.Seed);
        }
    }

    /// <summary>The house ads to fill with; the game supplies its own features.</summary>
    public static IReadOnlyList<HouseAd> HouseAds { get => S.HouseAds; set => S.HouseAds = value.Count > 0 ? value : State.DefaultHouseAds; }

    public static bool IsInitialized => S.Initialized;
    public static string? SdkKey => S.SdkKey;

    /// <summary>The full-screen ad on screen now, if any.</summary>
    public static FullScreenAd? Showing => S.Showing;

    /// <summary>Load requests made per unit this run (for tests and the state of the network).</summary>
    public static int LoadRequests(string unit) => S.Units.TryGetValue(unit, out var u) ? u.Requests : 0;

    /// <summary>Real time of every load request of a unit this run, in order.</summary>
    public static IReadOnlyList<double> LoadRequestTimes(string unit) => S.Units.TryGetValue(unit, out var u) ? u.RequestTimes : [];

    public static IReadOnlyDictionary<string, string> ExtraParameters => S.Extras;

    // ---- start-up ----

    public static void SetSdkKey(string key) => S.SdkKey = key;

    /// <summary>Starts the network; the initialised event follows on the next frame. Without a key it does not start.</summary>
    public static void InitializeSdk()
    {
        if (string.IsNullOrWhiteSpace(S.SdkKey))
        {
            Log.Error("Ad network: no SDK key set; not initialising.");
            return;
        }
        AdNetworkDriver.Ensure();
        S.Later(0, () =>
        {
            S.Initialized = true;
            OnSdkInitializedEvent?.Invoke(new SdkConfiguration(true, "ZZ"));
        });
    }

    public static void SetExtraParameter(string key, string value) => S.Extras[key] = value;

    /// <summary>A desktop window is not a tablet.</summary>
    public static bool IsTablet() => false;

    /// <summary>Pixels per canvas unit, as a phone reports its screen density.</summary>
    public static float GetScreenDensity() => Canvas.ScaleFactor;

    public static void ShowMediationDebugger() => AdNetworkDriver.Ensure().ShowDebugger();

    // ---- banners and the rectangle ----

    public static void CreateBanner(string unit, BannerPosition position) => CreateView(unit, AdFormat.Banner, position);
    public static void DestroyBanner(string unit) => AdNetworkDriver.Current?.DestroyView(unit);
    public static void ShowBanner(string unit) => SetViewShown(unit, true);
    public static void HideBanner(string unit) => SetViewShown(unit, false);
    public static void SetBannerWidth(string unit, float width) => AdNetworkDriver.Current?.View(unit)?.SetWidth(width);
    public static void SetBannerBackgroundColor(string unit, Color color) => AdNetworkDriver.Current?.View(unit)?.SetBackground(color);

    public static void CreateMRec(string unit, BannerPosition position) => CreateView(unit, AdFormat.MRec, position);
    public static void ShowMRec(string unit) => SetViewShown(unit, true);
    public static void HideMRec(string unit) => SetViewShown(unit, false);

    /// <summary>Whether a banner or rectangle unit is on screen now (made, shown, filled and not in the way of a control).</summary>
    public static bool IsViewVisible(string unit) => AdNetworkDriver.Current?.View(unit)?.Visible ?? false;

    /// <summary>Whether the game has asked for the banner or rectangle unit to be shown.</summary>
    public static bool IsViewShown(string unit) => AdNetworkDriver.Current?.View(unit)?.Shown ?? false;

    private static void CreateView(string unit, AdFormat format, BannerPosition position)
    {
        var driver = AdNetworkDriver.Ensure();
        driver.DestroyView(unit);
        var u = S.Unit(unit, format);
        u.Loaded = false;
        driver.CreateView(unit, format, position);
        // A banner loads itself when made, and again after a failure, as the real ones refresh.
        RequestLoad(u);
    }

    private static void SetViewShown(string unit, bool shown) => AdNetworkDriver.Current?.View(unit)?.SetShown(shown);

    // ---- full-screen formats ----

    public static void LoadInterstitial(string unit) => RequestLoad(S.Unit(unit, AdFormat.Interstitial));
    public static bool IsInterstitialReady(string unit) => IsReady(unit);
    public static void ShowInterstitial(string unit, string? placement = null) => Show(unit, AdFormat.Interstitial);

    public static void LoadRewardedAd(string unit) => RequestLoad(S.Unit(unit, AdFormat.Rewarded));
    public static bool IsRewardedAdReady(string unit) => IsReady(unit);
    public static void ShowRewardedAd(string unit, string? placement = null) => Show(unit, AdFormat.Rewarded);

    public static void LoadAppOpenAd(string unit) => RequestLoad(S.Unit(unit, AdFormat.AppOpen));
    public static bool IsAppOpenAdReady(string unit) => IsReady(unit);
    public static void ShowAppOpenAd(string unit, string? placement = null) => Show(unit, AdFormat.AppOpen);

    private static bool IsReady(string unit) => S.Initialized && S.Units.TryGetValue(unit, out var u) && u.Loaded;

    private static void RequestLoad(UnitState u)
    {
        if (!S.Initialized || u.Loading) return;
        u.Loading = true;
        u.Requests++;
        u.RequestTimes.Add(Time.unscaledTimeAsDouble);
        var settings = S.Settings;
        S.Later(settings.LoadDelay, () =>
        {
            u.Loading = false;
            AdError? error = null;
            if (!NetworkStatus.IsReachable) error = new AdError(AdError.NetworkError, "No network connection");
            else if (S.Dice.NextDouble() < S.Settings.LoadFailure) error = new AdError(AdError.NetworkError, "The ad server did not answer");
            else if (S.Dice.NextDouble() >= S.Settings.FillRate) error = new AdError(AdError.NoFill, "No fill");
            var events = S.EventsOf(u.Format);
            if (error is not null)
            {
                u.Loaded = false;
                events.OnAdLoadFailedEvent?.Invoke(u.Id, error);
                AdNetworkDriver.Current?.View(u.Id)?.LoadFailed();
                return;
            }
            u.Loaded = true;
            u.Creative = NextCreative();
            var info = InfoOf(u);
            events.OnAdLoadedEvent?.Invoke(u.Id, info);
            if (u.Format is AdFormat.Banner or AdFormat.MRec) AdNetworkDriver.Current?.View(u.Id)?.Filled(u.Creative, info);
        });
    }

    /// <summary>The next house ad in turn that does not offer where the player already is (the next in turn when all do).</summary>
    private static HouseAd NextCreative()
    {
        var ads = S.HouseAds;
        for (var i = 0; i < ads.Count; i++)
        {
            var ad = ads[S.NextCreative++ % ads.Count];
            if (!ad.PointsHere()) return ad;
        }
        return ads[S.NextCreative++ % ads.Count];
    }

    /// <summary><paramref name="current"/> while it fits where the player is, else the next one that does.</summary>
    internal static HouseAd Fitting(HouseAd? current) => current is not null && !current.PointsHere() ? current : NextCreative();

    /// <summary>A shown banner's creative that now offers where the player is gives way to one that does not.</summary>
    internal static HouseAd? Refit(string unit, HouseAd? current)
    {
        if (current is null || !current.PointsHere() || !S.Units.TryGetValue(unit, out var u)) return null;
        var next = Fitting(current);
        if (ReferenceEquals(next, current)) return null;
        u.Creative = next;
        return next;
    }

    /// <summary>A load of a banner unit that failed, tried again after a while as real banners do.</summary>
    internal static void RetryView(string unit)
    {
        if (S.Units.TryGetValue(unit, out var u) && !u.Loaded) RequestLoad(u);
    }

    private static void Show(string unit, AdFormat format)
    {
        var u = S.Unit(unit, format);
        var events = S.EventsOf(format);
        var info = InfoOf(u);
        if (S.Showing is not null)
        {
            events.OnAdDisplayFailedEvent?.Invoke(unit, new AdError(AdError.AlreadyShowing, "Another ad is showing"), info);
            return;
        }
        if (!IsReady(unit))
        {
            events.OnAdDisplayFailedEvent?.Invoke(unit, new AdError(AdError.NotReady, "The ad is not ready"), info);
            return;
        }
        u.Loaded = false;
        if (S.Dice.NextDouble() < S.Settings.DisplayFailure)
        {
            events.OnAdDisplayFailedEvent?.Invoke(unit, new AdError(AdError.DisplayFailed, "The ad could not be shown"), info);
            return;
        }
        var seconds = format switch
        {
            AdFormat.Rewarded => S.Settings.RewardedSeconds,
            AdFormat.AppOpen => S.Settings.AppOpenSeconds,
            _ => S.Settings.InterstitialSeconds,
        };
        // Loaded elsewhere, it may offer where the player now is.
        u.Creative = Fitting(u.Creative);
        var ad = new FullScreenAd(unit, format, u.Creative, info, (float)seconds);
        S.Showing = ad;
        AdNetworkDriver.Ensure().Present(ad);
        events.OnAdDisplayedEvent?.Invoke(unit, info);
        events.OnAdRevenuePaidEvent?.Invoke(unit, info);
    }

    /// <summary>The full-screen ad ran to its end: a rewarded one pays now.</summary>
    internal static void Completed(FullScreenAd ad)
    {
        if (ad.Format != AdFormat.Rewarded || ad.Rewarded) return;
        ad.Rewarded = true;
        S.Rewarded.OnAdReceivedRewardEvent?.Invoke(ad.Unit, new AdReward("coins", 1), ad.Info);
    }

    internal static void Clicked(FullScreenAd ad) => S.EventsOf(ad.Format).OnAdClickedEvent?.Invoke(ad.Unit, ad.Info);

    internal static void ViewClicked(string unit, AdFormat format, AdInfo info) => S.EventsOf(format).OnAdClickedEvent?.Invoke(unit, info);
    internal static void ViewRevenue(string unit, AdFormat format, AdInfo info) => S.EventsOf(format).OnAdRevenuePaidEvent?.Invoke(unit, info);

    /// <summary>The player closed the full-screen ad.</summary>
    internal static void Closed(FullScreenAd ad)
    {
        if (S.Showing != ad) return;
        S.Showing = null;
        S.EventsOf(ad.Format).OnAdHiddenEvent?.Invoke(ad.Unit, ad.Info);
    }

    /// <summary>Runs what is due; the network's driver calls it each frame.</summary>
    internal static void Tick() => S.RunDue(Time.unscaledTimeAsDouble);

    private static AdInfo InfoOf(UnitState u) => new(
        u.Id,
        u.Format switch
        {
            AdFormat.Banner => "BANNER",
            AdFormat.MRec => "MREC",
            AdFormat.Interstitial => "INTER",
            AdFormat.Rewarded => "REWARDED",
            _ => "APPOPEN",
        },
        NetworkName,
        "house-" + u.Format.ToString().ToLowerInvariant(),
        Cpm[u.Format] / 1000.0);

    internal sealed class UnitState(string id, AdFormat format)
    {
        public readonly string Id = id;
        public readonly AdFormat Format = format;
        public bool Loaded, Loading;
        public int Requests;
        public readonly List<double> RequestTimes = [];
        public HouseAd? Creative;
    }

    internal sealed class State
    {
        public static readonly IReadOnlyList<HouseAd> DefaultHouseAds = [new("Your ad here", "House ads fill this space.", "OK", Color.FromHex("#3D8BFF"))];

        public readonly AdCallbacks Banner = new(), MRec = new(), Interstitial = new(), Rewarded = new(), AppOpen = new();
        public readonly Dictionary<string, UnitState> Units = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> Extras = new(StringComparer.Ordinal);
        private readonly List<(double Due, long Seq, Action Run)> _pending = [];
        private long _seq;
        public AdNetworkSettings Settings = new();
        public Random Dice = new();
        public IReadOnlyList<HouseAd> HouseAds = DefaultHouseAds;
        public int NextCreative;
        public bool Initialized;
        public string? SdkKey;
        public FullScreenAd? Showing;

        public AdCallbacks EventsOf(AdFormat f) => f switch
        {
            AdFormat.Banner => Banner,
            AdFormat.MRec => MRec,
            AdFormat.Interstitial => Interstitial,
            AdFormat.Rewarded => Rewarded,
            _ => AppOpen,
        };

        public UnitState Unit(string id, AdFormat format)
        {
            if (!Units.TryGetValue(id, out var u)) Units[id] = u = new UnitState(id, format);
            return u;
        }

        public void Later(double seconds, Action run) => _pending.Add((Time.unscaledTimeAsDouble + Math.Max(0, seconds), ++_seq, run));

        public void RunDue(double now)
        {
            while (true)
            {
                var best = -1;
                for (var i = 0; i < _pending.Count; i++)
                    if (_pending[i].Due <= now + 1e-9 && (best < 0 || (_pending[i].Due, _pending[i].Seq).CompareTo((_pending[best].Due, _pending[best].Seq)) < 0)) best = i;
                if (best < 0) return;
                var run = _pending[best].Run;
                _pending.RemoveAt(best);
                try { run(); }
                catch (Exception e) { Log.Error($"Ad network callback failed: {e}"); }
            }
        }
    }
}

/// <summary>A full-screen ad on the screen: what it shows, how long it runs, whether it paid.</summary>
public sealed class FullScreenAd(string unit, AdFormat format, HouseAd creative, AdInfo info, float seconds)
{
    public string Unit { get; } = unit;
    public AdFormat Format { get; } = format;
    public HouseAd Creative { get; } = creative;
    public AdInfo Info { get; } = info;

    /// <summary>Real seconds it runs before it can be closed (a rewarded one: before it pays).</summary>
    public float Seconds { get; } = seconds;

    public float Elapsed { get; internal set; }
    public bool Rewarded { get; internal set; }
    public bool CanClose => Format == AdFormat.Rewarded || Elapsed >= Seconds;
    public float Remaining => Math.Max(0, Seconds - Elapsed);
}
