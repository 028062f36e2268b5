using Blinker.Engine;
using Blinker.Game;
using Blinker.Game.Ads;
using Blinker.Platform.Ads;
using Blinker.Platform.Connectivity;

namespace Blinker.Tests.Ads;

/// <summary>A run with the ad services made as the boot scene makes them, saves in memory, the network online.</summary>
public abstract class AdFixture : GameFixture
{
    /// <summary>Seconds from the network's start to the first interstitial request (the staggered format loader).</summary>
    public const float AllFormatsLoaded = 11;

    protected MaxAdsManager Ads = null!;
    protected TimerChecker Pacing = null!;

    protected void Boot(string ads = "load_delay=0", bool online = true, bool waitForFormats = true)
    {
        GameSetup.OpenSaves(GameSetup.MemoryOnly);
        Services.Start(new GameOptions { DataDir = GameSetup.MemoryOnly, ServeAds = true, Ads = ads });
        NetworkStatus.Force(online);
        AdServices.Create();
        Ads = MaxAdsManager.instance!;
        Pacing = TimerChecker.Instance!;
        if (!waitForFormats) return;
        RealSeconds(AllFormatsLoaded);
        // The first-launch app-open ad is up by now (when the network fills); the player closes it.
        if (AdNetwork.Showing is null) return;
        Assert.Equal(AdFormat.AppOpen, AdNetwork.Showing.Format);
        CloseAd();
        Frames(1);
    }

    protected static void SetAds(string overrides) => AdNetwork.Settings = AdNetwork.Settings.WithOverrides(overrides, out _)!;

    protected static void CloseAd() => AdNetworkDriver.Current!.Close();
}
