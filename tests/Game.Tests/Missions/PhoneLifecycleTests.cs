using Blinker.Engine;
using Blinker.Game;
using Blinker.Game.Ads;
using Blinker.Game.Gameplay;
using Blinker.Game.Missions;
using Blinker.Platform.Ads;
using Blinker.Platform.Connectivity;
using Blinker.Tools;
using Xunit;

namespace Blinker.Tests.Missions;

/// <summary>The free-roam phone across a scene reload and under the start-up ad.</summary>
public class PhoneLifecycleTests : GameFixture
{
    private static GameObject Phone => Countdown_G.instance!.Mobile!;

    [Fact]
    public void A_scene_reloaded_during_a_quest_rings_again_as_a_fresh_free_roam_start()
    {
        var gm = OpenTestGround(1, frames: 3);
        gm.Coins_Panel_Off();
        Assert.False(MobileSetup.isMobileMode);
        MobileSetup.isMobileMode_UI = false;

        SceneManager.LoadScene(GameplayTestScene.Name);
        SceneManager.ApplyPendingLoads();
        Frames(3);

        Assert.True(MobileSetup.isMobileMode);
        Assert.True(MobileSetup.isMobileMode_UI);
        Seconds(Countdown_G.FirstRing + 0.5f);
        Assert.True(Phone.activeSelf);
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void The_auto_accept_count_and_the_ring_hold_while_the_start_up_ad_covers_the_screen()
    {
        OpenTestGround(1, frames: 3);
        Services.Start(new GameOptions { DataDir = GameSetup.MemoryOnly, ServeAds = true, Ads = "load_delay=0,app_open_seconds=3" });
        NetworkStatus.Force(true);
        AdServices.Create();
        RealSeconds(Ads.AdFixture.AllFormatsLoaded);
        Assert.Equal(AdFormat.AppOpen, AdNetwork.Showing?.Format);
        var setup = Phone.GetComponent<MobileSetup>()!;

        // The ring timer has long run out under the ad, yet no call came.
        Assert.False(Phone.activeSelf);
        AdNetworkDriver.Current!.Close();
        var waited = 0;
        while (!Phone.activeSelf && waited++ < 60 * 11) Frames(1);
        Assert.True(Phone.activeSelf);
        Assert.True(waited > 60, $"the phone rang {waited} frames after the ad closed");
        Assert.Equal(MobileSetup.AutoAcceptFrom - 1, setup.quest_starter);

        // The count runs while the player can see it, and stands still under a later ad however long it stays.
        Seconds(3.5f);
        var left = setup.quest_starter;
        Assert.InRange(left, 1, MobileSetup.AutoAcceptFrom - 3);
        MaxAdsManager.instance!.ShowAppOpenAdIfReady();
        Frames(1);
        Assert.Equal(AdFormat.AppOpen, AdNetwork.Showing?.Format);
        Seconds(20);
        Assert.True(Phone.activeSelf);
        Assert.Equal(left, setup.quest_starter);

        AdNetworkDriver.Current!.Close();
        Seconds(left - 0.5f);
        Assert.True(Phone.activeSelf);
        Seconds(1f);
        Assert.False(Phone.activeSelf);
        Assert.Equal(0, setup.quest_starter);
    }
}
