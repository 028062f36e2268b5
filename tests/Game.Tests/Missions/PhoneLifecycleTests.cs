/*
 * Follows the phone through whole-scene events: a reload in the middle of a quest, an app-open ad
 * covering the screen, and the quest cards it shows. The tests load the test ground, then change
 * static flags, show or close ads, or call a quest method on MobileSetup, and read the phone
 * object and quest_starter. The ring delay and the auto-accept count must both stand still while
 * an ad is up, so the middle test measures them before, during and after one.
 */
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

/// <summary>The free-roam phone across a scene reload, under the start-up ad, and what its cards promise.</summary>
public class PhoneLifecycleTests : GameFixture
{
    /// <summary>
    /// Looked up on each use, so after a reload it gives the new scene's phone and not the old one.
    /// </summary>
    private static GameObject Phone => Countdown_G.instance!.Mobile!;

    [Fact]
    public void A_scene_reloaded_during_a_quest_rings_again_as_a_fresh_free_roam_start()
    {
        var gm = OpenTestGround(1, frames: 3);
        gm.Coins_Panel_Off();
        Assert.False(MobileSetup.isMobileMode);
        // Both static flags are now false, and statics outlive a scene load. Unless the new scene
        // sets them again, the phone would stay silent.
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
        // Ads load without delay, so the start-up ad can appear soon. The network is forced on
        // before the services are created, and the wait is in real seconds.
        Services.Start(new GameOptions { DataDir = GameSetup.MemoryOnly, ServeAds = true, Ads = "load_delay=0,app_open_seconds=3" });
        NetworkStatus.Force(true);
        AdServices.Create();
        RealSeconds(Ads.AdFixture.AllFormatsLoaded);
        Assert.Equal(AdFormat.AppOpen, AdNetwork.Showing?.Format);
        var setup = Phone.GetComponent<MobileSetup>()!;

        // The ring timer has long run out under the ad, yet no call came.
        Assert.False(Phone.activeSelf);
        AdNetworkDriver.Current!.Close();
        // Counts frames until the ring, with a limit of 660. The check that more than 60 passed
        // rules out a call that fires the moment the ad closes.
        var waited = 0;
        while (!Phone.activeSelf && waited++ < 60 * 11) Frames(1);
        Assert.True(Phone.activeSelf);
        Assert.True(waited > 60, $"the phone rang {waited} frames after the ad closed");
        // The count has already gone down by one when the phone is first seen active.
        Assert.Equal(MobileSetup.AutoAcceptFrom - 1, setup.quest_starter);

        // The count runs while the player can see it, and stands still under a later ad however long it stays.
        Seconds(3.5f);
        // Keeps the count reached before the second ad. Twenty seconds under that ad would be more
        // than enough to accept the quest if the count still ran.
        var left = setup.quest_starter;
        Assert.InRange(left, 1, MobileSetup.AutoAcceptFrom - 3);
        MaxAdsManager.instance!.ShowAppOpenAdIfReady();
        Frames(1);
        Assert.Equal(AdFormat.AppOpen, AdNetwork.Showing?.Format);
        Seconds(20);
        Assert.True(Phone.activeSelf);
        Assert.Equal(left, setup.quest_starter);

        AdNetworkDriver.Current!.Close();
        // The waits end half a second before and half a second after the remaining count runs out,
        // so the phone must still be up at the first check and gone at the second.
        Seconds(left - 0.5f);
        Assert.True(Phone.activeSelf);
        Seconds(1f);
        Assert.False(Phone.activeSelf);
        Assert.Equal(0, setup.quest_starter);
    }

    /// <summary>
    /// A null amount means the quest pays nothing, so its card must show the NoCoins text and have
    /// no Coin child. Digits are still allowed in a line that contains "Mission", since that is a
    /// title and not a payment.
    /// </summary>
    [Theory]
    [InlineData(3, 2, null)]
    [InlineData(4, 5, null)]
    [InlineData(5, 1, "600")]
    [InlineData(7, 1, "800")]
    public void A_quest_card_shows_coins_only_for_a_quest_that_pays_them(int kind, int n, string? coins)
    {
        OpenTestGround(1, frames: 3);
        var setup = Phone.GetComponent<MobileSetup>()!;
        switch (kind)
        {
            case 3: setup.Building_Jump(n); break;
            case 4: setup.Ramp_Jump(n); break;
            case 5: setup.SuperHero(n); break;
            default: setup.HighJumper(n); break;
        }
        var card = setup._Quest[kind]!;
        // Inactive texts are included, so the card can be read even if it is not on screen.
        var lines = card.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.text).ToArray();
        if (coins is null)
        {
            // The building and ramp stages pay nothing when cleared: no amount, no coin on their cards.
            Assert.DoesNotContain(lines, l => l.Any(char.IsDigit) && !l.Contains("Mission"));
            Assert.Contains(Blinker.Game.Content.Missions.QuestCards.NoCoins, lines);
            Assert.Null(card.transform.Find("Coin"));
        }
        else Assert.Contains(coins, lines);
    }
}
