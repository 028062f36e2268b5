/*
 * Tests how rewarded offers, ad panels and gameplay links act on the ad network and the saved
 * balances. Each test boots the ad services through the fixture with a short settings string, adds
 * one component to a fresh object, moves the clock on and then reads what the network shows or
 * what was saved. Booting comes first, because the components and the Ads and Pacing objects used
 * here rely on it.
 */
using Blinker.Engine;
using Blinker.Game.Ads;
using Blinker.Game.Gameplay;
using Blinker.Game.State;
using Blinker.Platform.Ads;

namespace Blinker.Tests.Ads;

public class OffersAndPanelsTests : AdFixture
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watched_offer_pays_a_frame_later_and_shows_its_pop_up_for_2_seconds(bool diamonds)
    {
        Boot("load_delay=0,rewarded_seconds=1");
        var go = new GameObject("Offers");
        var popUp = Child(go, "Success");
        popUp.SetActive(false);
        // Both offers share one pop-up object, so the same assertions serve whichever offer the
        // case runs.
        var offers = Add<RewardedOffers>(go, o => { o.successCoins = popUp; o.successDiamonds = popUp; });
        if (diamonds) offers.ShowRewardedVideoDiamonds();
        else offers.ShowRewardedVideoCoins();
        // The video lasts 1 second here, so 1.1 real seconds takes it past its end before it is
        // closed.
        RealSeconds(1.1f);
        CloseAd();
        Frames(2);
        // Comparing both balances also catches a reward paid into the wrong one: coins must leave
        // 1500 and 10, diamonds 0 and 60.
        Assert.Equal(diamonds ? (0, 60) : (1500, 10), (SavedState.CashEarned.Value, SavedState.DiamondsEarned.Value));
        Assert.True(popUp.activeSelf);
        RealSeconds(2.1f);
        Assert.False(popUp.activeSelf);
    }

    [Fact]
    public void An_offer_without_a_ready_video_does_nothing()
    {
        Boot("fill_rate=0,load_delay=0");
        var offers = Add<RewardedOffers>(new GameObject("Offers"));
        offers.ShowRewardedVideoCoins();
        Assert.Null(AdNetwork.Showing);
        Assert.Null(Toast.Current);
        Assert.Null(Ads.RewardedFun);
    }

    [Fact]
    public void A_panel_with_the_rectangle_swaps_it_for_the_banner_while_it_is_open()
    {
        Boot();
        Ads.ShowBanner();
        var panel = new GameObject("Panel");
        // Closed before the component is added, so the later SetActive(true) is the opening under
        // test.
        panel.SetActive(false);
        Add<NativeBannerAdSCript>(panel);
        panel.SetActive(true);
        Assert.True(AdNetwork.IsViewShown(Ads.mrecAdUnitId));
        Assert.False(AdNetwork.IsViewShown(Ads.bannerAdUnitId));
        panel.SetActive(false);
        Assert.False(AdNetwork.IsViewShown(Ads.mrecAdUnitId));
        Assert.True(AdNetwork.IsViewShown(Ads.bannerAdUnitId));

        // With the menu's ads hidden the banner stays away after the rectangle.
        Pacing.CanHideMenuAds = true;
        panel.SetActive(true);
        panel.SetActive(false);
        Assert.False(AdNetwork.IsViewShown(Ads.bannerAdUnitId));
    }

    [Fact]
    public void The_gameplay_links_reach_the_pacing_flag_and_the_forced_ad_pause()
    {
        Boot(waitForFormats: false);
        GameplayAdsUi.Connect();
        Pacing.PausedAds = true;
        Assert.True(GameplayLinks.PausedAds!());
        var timer = Add<TimerAd_ForcedAd>(new GameObject("Timer"));
        GameplayLinks.GamePaused(true);
        Assert.True(timer.IsGamePaused);
        GameplayLinks.GamePaused(false);
        Assert.False(timer.IsGamePaused);
    }
}
