/*
 * Checks when ads may interrupt play and how the loading screen paces itself. The timer tests
 * build a small HUD, set the period on the shared Pacing object and step game time to just before
 * or just after a limit. Once an ad is up game time stands still, so the last step towards an ad
 * is taken in real time.
 */
using Blinker.Engine;
using Blinker.Game.Ads;
using Blinker.Game.Boot;
using Blinker.Platform.Ads;

namespace Blinker.Tests.Ads;

public class PacingAndBootTests : AdFixture
{
    /// <summary>
    /// A null blocker still puts one null entry in Dont_Affect_Panels, so tests that pass none also
    /// run the timer over an empty slot.
    /// </summary>
    private TimerAd_ForcedAd ForcedTimer(float period, GameObject? blocker = null)
    {
        var go = new GameObject("HUD");
        var adBreak = Child(go, "Ad Break");
        adBreak.SetActive(false);
        var text = Child(go, "Seconds").AddComponent<Text>();
        return Add<TimerAd_ForcedAd>(go, t =>
        {
            t.adBreak = adBreak;
            t.TimmerText = text;
            t.Dont_Affect_Panels = [blocker];
            Pacing.GamePlayAdInterval = period;
        });
    }

    [Fact]
    public void An_open_panel_of_the_list_skips_the_forced_ad_and_the_next_period_starts_from_zero()
    {
        Boot("load_delay=0,interstitial_seconds=0");
        Pacing.AdsTimer = 0;
        var blocker = new GameObject("Pause Menu");
        var timer = ForcedTimer(15, blocker);
        // Runs 0.2 s past the 15 s period while the blocker is open. The period ends without an ad
        // and elapsedTime is back near 0.2.
        Seconds(15.2f);
        Assert.Null(AdNetwork.Showing);
        Assert.Contains("return", Logged);
        Assert.InRange(timer.elapsedTime, 0, 0.3f);

        blocker.SetActive(false);
        // About 0.2 s is already on the new period, so 14.8 s brings it to the edge of 15 and the
        // next 0.4 s takes it over.
        Seconds(14.8f);
        Assert.Null(AdNetwork.Showing);
        // The ad stops game time; real time goes on.
        RealSeconds(0.4f);
        Assert.Equal(Ads.ForcedInterstitial_id, AdNetwork.Showing?.Unit);
    }

    [Fact]
    public void A_held_countdown_hides_its_card_and_shows_it_again_when_play_goes_on()
    {
        // Left up, the card sat over the pause screen's title with nothing counting.
        Boot("load_delay=0");
        var timer = ForcedTimer(15);
        Seconds(12.5f);
        Assert.True(timer.adBreak!.activeSelf);
        timer.IsGamePaused = true;
        Frames(2);
        Assert.False(timer.adBreak.activeSelf);
        // Only 2.5 s of the period were left, so a 5 s hold would have used it up if the count had
        // gone on. The card's return after the hold shows that it had not.
        Seconds(5);
        Assert.False(timer.adBreak.activeSelf);
        timer.IsGamePaused = false;
        Frames(2);
        Assert.True(timer.adBreak.activeSelf);
    }

    [Fact]
    public void Offline_the_countdown_never_shows_but_the_period_still_ends()
    {
        Boot("load_delay=0");
        Blinker.Platform.Connectivity.NetworkStatus.Force(false);
        var timer = ForcedTimer(15);
        // The countdown card is already up at 12.5 s when online, so its absence at 13 s comes
        // from being offline.
        Seconds(13);
        Assert.False(timer.adBreak!.activeSelf);
        Seconds(2.1f);
        Assert.InRange(timer.elapsedTime, 0, 0.3f);
    }

    [Fact]
    public void The_result_panel_asks_for_the_unpaced_interstitial_after_1_5_seconds()
    {
        Boot("load_delay=0");
        var panel = new GameObject("Fail panel");
        panel.SetActive(false);
        Add<WinFailAD>(panel);
        panel.SetActive(true);
        // 1.4 s is just short of the 1.5 s delay, and the 0.2 s that follows passes it.
        Seconds(1.4f);
        Assert.Null(AdNetwork.Showing);
        RealSeconds(0.2f);
        Assert.Equal(Ads.Interstitial_id, AdNetwork.Showing?.Unit);
    }

    /// <summary>
    /// Speed and memory fall together in these rows, so they fix the results 3, 9 and 27 but not
    /// which of the two decides. Readings of zero get the longest time.
    /// </summary>
    [Theory]
    [InlineData(3000, 8192, 3)]
    [InlineData(1000, 1024, 27)]
    [InlineData(2000, 4096, 9)]
    [InlineData(0, 0, 27)]
    public void The_loading_time_follows_the_processor_and_the_memory(float mhz, float mb, float seconds)
        => Assert.Equal(seconds, MemoryLoadChecker.CalculateLoadingDuration(mhz, mb), 3);

    [Fact]
    public void The_staged_loading_fills_its_bar_asks_for_the_app_open_ad_and_moves_on_2_seconds_later()
    {
        Boot("load_delay=0", waitForFormats: false);
        SceneManager.Register(1, "Next", _ => new GameObject("Next Root"));
        var go = new GameObject("Loader");
        var bar = UiControls.Slider(go.transform, "Bar");
        var text = Child(go, "Text").AddComponent<Text>();
        var checker = Add<MemoryLoadChecker>(go, c =>
        {
            c.progressBar = bar;
            c.loadingText = text;
            c.nextSceneName = "Next";
        });
        // One frame lets the checker work out loadDuration and totalSteps, which the waits below
        // depend on.
        Frames(1);
        // The duration is checked as a range, and later waits are computed from it instead of
        // using a fixed number.
        Assert.InRange(checker.loadDuration, 3, 27);
        Assert.True(checker.totalSteps >= 1);
        Seconds(checker.loadDuration + 0.2f);
        var steps = Logged.Count(l => l is "Loading ads" or "Loading Text" or "Loading Images" or "Loading Plugins");
        Assert.True(checker.currentStep >= checker.totalSteps, $"{checker.currentStep} of {checker.totalSteps}");
        Assert.True(steps > 0);
        // Scales with the duration and still covers the 2 s before the move: at the shortest, 3 s,
        // this waits 7 s.
        Seconds(checker.loadDuration * 2 + 1);
        Assert.Equal(1, bar.value);
        Assert.Contains("Showing ad...", Logged);
        Assert.NotNull(SceneManager.GetSceneByName("Next"));
    }
}
