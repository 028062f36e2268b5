/*
 * Covers the free-roam phone's ring timer, vehicle picks with their ads and trials, saved tyres,
 * helicopter rings and the engine tune. Manager creates the game objects with in-memory saves,
 * RingTimer adds a timer with a phone object that is off, and the nested Ads class stands in for
 * the ad service so that tests can count requests and decide whether a video pays. The timer, the
 * quests and the panels share the static flags isMobileMode and isMobileMode_UI, which decide
 * whether a ring may happen when the time runs out.
 */
using Blinker.Engine;
using Blinker.Game.Content;
using Blinker.Game.Gameplay;
using Blinker.Game.Missions;
using Blinker.Game.State;
using Blinker.Platform.Vehicles;
using Xunit;

namespace Blinker.Tests.Missions;

public class PhoneAndRosterTests : GameFixture
{
    /// <summary>
    /// Counts interstitials and videos, and runs the reward callback only while pays is true. With
    /// pays false it acts like a video that was shown but earned nothing.
    /// </summary>
    private sealed class Ads : IGameplayAds
    {
        public int Interstitials, Videos;
        public bool pays = true;
        public bool IsRewardedReady => true;
        public void ShowBanner() { }
        public void HideMainBanner() { }
        public void ShowInterstitial() => Interstitials++;
        public void ShowAlwaysInterAd() { }
        public void ShowRewardedVideo(Action reward)
        {
            Videos++;
            if (pays) reward();
        }
        public void CallingFireBaseEvent(string name) { }
    }

    private GameManager Manager(int mode = 1, int vehicles = 2)
    {
        Prefs.OpenInMemory();
        SavedState.Mode.Value = mode;
        var gm = GameplaySetup.CreateManager(null, [], null, null, null, vehicleCount: vehicles);
        Frames(2);
        return gm;
    }

    /// <summary>
    /// Awake is held back until the using block ends, so the timer already has its phone when it
    /// starts. Outside the block, the component could wake before Mobile was assigned.
    /// </summary>
    private static (Countdown_G Timer, GameObject Phone) RingTimer()
    {
        var phone = new GameObject("Phone");
        phone.SetActive(false);
        Countdown_G timer;
        using (Runtime.DeferAwake())
        {
            timer = new GameObject("Ring").AddComponent<Countdown_G>();
            timer.Mobile = phone;
        }
        return (timer, phone);
    }

    [Fact]
    public void The_phone_rings_10_s_into_free_roam_and_holds_off_while_a_quest_or_a_blocking_panel_is_up()
    {
        Manager();
        var (timer, phone) = RingTimer();
        // The two waits stand on either side of the 10 s mark, at 9.9 s and 10.1 s.
        Seconds(9.9f);
        Assert.False(phone.activeSelf);
        Seconds(0.2f);
        Assert.True(phone.activeSelf);
        // Ringing stops the timer and loads the next delay, but the countdown does not run again
        // until something restarts it.
        Assert.False(timer.timerIsRunning);
        Assert.Equal(Countdown_G.NextRing, timer.timeRemaining);

        phone.SetActive(false);
        // A false isMobileMode is how a running quest shows itself to the timer. With 0.01 s left
        // the time runs out almost at once, and the timer must take the QuestRetry delay instead
        // of ringing.
        MobileSetup.isMobileMode = false;
        timer.timeRemaining = 0.01f;
        timer.Restart();
        Seconds(0.1f);
        Assert.False(phone.activeSelf);
        // The range allows for the part of the 0.1 s wait that has already been taken off the new
        // delay.
        Assert.InRange(timer.timeRemaining, Countdown_G.QuestRetry - 0.2f, Countdown_G.QuestRetry);

        MobileSetup.isMobileMode = true;
        var panel = new GameObject("Panel");
        // Adding mobile_Stopper to an active panel stops the timer, so the test has to restart it
        // to reach the panel check. Switching the panel off sets isMobileMode_UI again, and the
        // retry can then ring.
        panel.AddComponent<mobile_Stopper>();
        Assert.False(timer.timerIsRunning);
        timer.Restart();
        timer.timeRemaining = 0.01f;
        Seconds(0.1f);
        Assert.False(phone.activeSelf);
        Assert.InRange(timer.timeRemaining, Countdown_G.PanelRetry - 0.2f, Countdown_G.PanelRetry);
        panel.SetActive(false);
        Assert.True(MobileSetup.isMobileMode_UI);
        Seconds(Countdown_G.PanelRetry + 0.1f);
        Assert.True(phone.activeSelf);
    }

    [Fact]
    public void In_career_the_ring_timer_hides_itself_and_never_rings()
    {
        Manager(mode: 0);
        var (timer, phone) = RingTimer();
        Seconds(0.5f);
        Assert.False(timer.gameObject.activeSelf);
        // With the earlier half second this makes 11.5 s, longer than the 10 s after which free
        // roam would have rung.
        Seconds(11f);
        Assert.False(phone.activeSelf);
    }

    [Fact]
    public void Every_second_pick_on_the_phone_asks_for_an_interstitial_and_a_locked_pick_offers_a_trial()
    {
        var gm = Manager();
        var ads = new Ads { pays = false };
        GameplayLinks.Ads = ads;
        gm.choose = Icons.Play;
        gm.Try = Icons.Lock;
        gm.Choose_try = new GameObject("Action").AddComponent<Image>();
        gm.Mobile_Vehicle_selection(0);
        gm.Mobile_Vehicle_selection(1);
        gm.Mobile_Vehicle_selection(1);
        // Three picks make one interstitial: the second asks for it and the third starts a new
        // pair.
        Assert.Equal(1, ads.Interstitials);
        Assert.False(GameManager.Is_available);
        Assert.Same(Icons.Lock, gm.Choose_try.sprite);

        // No pay-out: the locked car is driven at once, but no trial is kept.
        gm.Update_Reward_Car();
        Assert.Equal(1, ads.Videos);
        Assert.Same(gm.GamePlay_vehicles[1], PlayerVehicleRegistry.Active);
        // Driving the car and keeping the trial are separate results. The car is switched whether
        // or not the video pays, but the trial is stored only by the reward callback, and that is
        // what makes Available(1) true later.
        Assert.Equal(0, SavedState.PlayerCarTry[1]);

        ads.pays = true;
        gm.Update_Reward_Car();
        Assert.Equal(1, SavedState.PlayerCarTry[1]);
        Assert.True(GameManager.Available(1));
    }

    [Fact]
    public void A_vehicle_with_saved_tyre_3_gets_it_a_quarter_second_after_the_switch()
    {
        var gm = Manager();
        TyreSets.Install();
        SavedState.Wheel_Val[1] = 3;
        gm.GamePlay_vehicles[0]!.SetActive(true);
        Frames(1);
        GameManager.__CarIndex = 1;
        gm.Selected_vehicle(1);
        var car = gm.GamePlay_vehicles[1]!.GetComponent<VehiclePhysics>()!;
        // Right after the switch the car still has set 0. The saved set 3 comes after a delay of
        // about a quarter second, so code that reads the tyres at once gets the old ones.
        Assert.Equal(0, car.wheelSetIndex);
        Seconds(0.3f);
        Assert.Equal(3, car.wheelSetIndex);
    }

    [Fact]
    public void The_fifth_ring_pays_150_coins_and_the_next_starts_a_new_count()
    {
        Manager();
        SavedState.Store_Coins.Value = 10;
        var reward = new GameObject("Reward");
        reward.SetActive(false);
        var bonus = new GameObject("Heli").AddComponent<HeliRingBonus>();
        bonus.rewardText = reward;
        var rings = Enumerable.Range(0, 6).Select(i =>
        {
            var ring = new GameObject("Ring " + i) { tag = "Fly_check" };
            return ring.AddComponent<BoxCollider>();
        }).ToList();
        for (var i = 0; i < 5; i++) bonus.Passed(rings[i]);
        // The 10 coins held before plus the 150 bonus make 160. The count goes back to 0 on the
        // fifth ring, not on the sixth.
        Assert.Equal(160, SavedState.Store_Coins.Value);
        Assert.True(reward.activeSelf);
        Assert.Equal(0, HeliRingBonus.RingCount);
        bonus.Passed(rings[5]);
        Assert.Equal(1, HeliRingBonus.RingCount);
        Assert.False(rings[0].gameObject.activeSelf);
        // A passed ring is switched off, and passing it again must not count, or one ring could be
        // flown through repeatedly for the bonus.
        bonus.Passed(rings[0]);
        Assert.Equal(1, HeliRingBonus.RingCount);
    }

    [Fact]
    public void The_engine_tune_scales_the_torque_and_is_kept_for_the_vehicle()
    {
        var gm = Manager();
        gm.GamePlay_vehicles[0]!.SetActive(true);
        Frames(1);
        var car = gm.GamePlay_vehicles[0]!.GetComponent<VehiclePhysics>()!;
        var stock = car.maxEngineTorque;
        gm.ChangeEngine(2);
        Assert.Equal(stock * 1.4f, car.maxEngineTorque, 2);
        gm.ChangeEngine(0);
        // Option 0 gives back exactly the stock torque, so each tune is worked out from the stock
        // value and not from the torque of the last tune.
        Assert.Equal(stock, car.maxEngineTorque, 2);
        gm.ChangeEngine(1);
        Assert.Equal(1, SavedState.ENGINE_HighLighter[0]);
        // An option number outside the list is ignored, and the saved choice stays at 1.
        gm.ChangeEngine(7);
        Assert.Equal(1, SavedState.ENGINE_HighLighter[0]);
    }
}
