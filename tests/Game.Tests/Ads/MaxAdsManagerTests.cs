/*
 * Checks the ad manager against the simulated ad network: load retries, which ads may show when,
 * rewards, banner placement, input while an ad is up, and reporting. Boot from AdFixture starts
 * the services with settings given as text and, unless told otherwise, waits for the formats to
 * load and closes the first-launch ad. Tests then call the manager in Ads, pass time with Frames
 * or RealSeconds, and read the outcome from AdNetwork, whose Showing is null when no full-screen
 * ad is up. Pacing holds the switches that allow or hold back ads.
 */
using System.Text.Json;
using Blinker.Engine;
using Blinker.Game.Ads;
using Blinker.Game.State;
using Blinker.Platform.Ads;
using Blinker.Platform.Analytics;
using Blinker.Platform.Attribution;
using Blinker.Platform.Connectivity;

namespace Blinker.Tests.Ads;

public class MaxAdsManagerTests : AdFixture
{
    /// <summary>
    /// The wait is 2 to the power of the failure count, with the count capped at 6: three failures
    /// give 8 seconds, and nine still give 64.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(3, 8)]
    [InlineData(4, 16)]
    [InlineData(5, 32)]
    [InlineData(6, 64)]
    [InlineData(9, 64)]
    public void The_wait_before_a_retry_doubles_up_to_64_seconds(int failures, float seconds)
        => Assert.Equal(seconds, MaxAdsManager.RetryDelay(failures));

    [Fact]
    public void Failed_interstitial_loads_back_off_once_a_round_and_a_fill_resets_the_wait()
    {
        Boot("fill_rate=0,load_delay=0,interstitial_seconds=0", waitForFormats: false);
        // The first request comes at 11 s and six retries follow, the last at 137 s. The extra
        // second leaves room for it without reaching the next, another 64 s on.
        RealSeconds(AllFormatsLoaded + 2 + 4 + 8 + 16 + 32 + 64 + 1);
        var times = AdNetwork.LoadRequestTimes(Ads.Interstitial_id);
        // Pairs each request time with the one after it. The gaps are rounded because requests
        // fall on frame boundaries, slightly past the exact second.
        var gaps = times.Zip(times.Skip(1), (a, b) => Math.Round(b - a)).ToArray();
        Assert.Equal([2.0, 4, 8, 16, 32, 64], gaps);
        // The other two units ride on the same retry, so one timer is ever pending.
        Assert.Equal(times.Count, AdNetwork.LoadRequests(Ads.ForcedInterstitial_id));
        Assert.Equal(7, Ads.retryAttempt_inter);

        SetAds("fill_rate=1");
        // The seventh failure left a 64-second wait running, so 65 seconds take in the next
        // attempt, which now fills.
        RealSeconds(65);
        Assert.Equal(0, Ads.retryAttempt_inter);
        Assert.True(AdNetwork.IsInterstitialReady(Ads.Interstitial_id));

        // Shown and closed, the reload fails again: the first wait is back to 2 s.
        SetAds("fill_rate=0");
        Ads.ShowAlwaysInterAd();
        Frames(2);
        CloseAd();
        // Read after closing, so the reload that closing starts is already counted. Within 2.5 s
        // the one further request is the retry, 2 s after that reload; the retry after it would
        // wait 4 s more.
        var before = AdNetwork.LoadRequests(Ads.Interstitial_id);
        RealSeconds(2.5f);
        var after = AdNetwork.LoadRequestTimes(Ads.Interstitial_id);
        Assert.Equal(before + 1, after.Count);
        Assert.Equal(2, Math.Round(after[^1] - after[^2]));
    }

    /// <summary>
    /// The menu rule must win over the spacing: canShowAd is true and an ad is loaded, yet
    /// ShowInterstitial shows nothing. ShowAlwaysInterAd skips both checks, stops game time while
    /// the ad is up, and gives time and sound back on closing.
    /// </summary>
    [Fact]
    public void In_the_menu_with_menu_ads_hidden_only_the_unpaced_interstitial_shows()
    {
        Boot("load_delay=0,interstitial_seconds=0");
        MaxAdsManager.isMainmenu = true;
        Pacing.CanHideMenuAds = true;
        Pacing.canShowAd = true;
        // Without this, the null below could simply mean that no ad had loaded.
        Assert.True(AdNetwork.IsInterstitialReady(Ads.Interstitial_id));

        Ads.ShowInterstitial();
        Assert.Null(AdNetwork.Showing);

        Ads.ShowAlwaysInterAd();
        Assert.Equal(Ads.Interstitial_id, AdNetwork.Showing?.Unit);
        Assert.Equal(0, Time.timeScale);
        Frames(1);
        CloseAd();
        Assert.Null(AdNetwork.Showing);
        Assert.Equal(1, Time.timeScale);
        // Closing an interstitial starts the spacing again.
        Assert.False(Pacing.canShowAd);
        Assert.False(AudioListener.pause);
    }

    /// <summary>
    /// The video has to run for 3 s to earn its reward. Closing after 1 s pays nothing but leaves
    /// the callback in RewardedFun, where the next request replaces it, so the second viewing pays
    /// the second callback and not the first.
    /// </summary>
    [Fact]
    public void A_rewarded_video_closed_early_pays_nothing_and_keeps_its_reward_until_the_next_request()
    {
        Boot("load_delay=0,rewarded_seconds=3");
        var first = 0;
        var second = 0;
        Ads.ShowRewardedVideo(() => first++);
        Assert.Equal(AdFormat.Rewarded, AdNetwork.Showing?.Format);
        RealSeconds(1);
        CloseAd();
        Assert.Null(AdNetwork.Showing);
        Assert.Equal(0, first);
        Assert.NotNull(Ads.RewardedFun);

        RealSeconds(0.5f);
        Ads.ShowRewardedVideo(() => second++);
        // Slightly over the 3 s needed, so the reward is earned before the close.
        RealSeconds(3.2f);
        Assert.True(AdNetwork.Showing?.Rewarded);
        CloseAd();
        Assert.Equal((0, 1), (first, second));
        Assert.Null(Ads.RewardedFun);
    }

    [Theory]
    [InlineData(false, "load_delay=0", MaxAdsManager.NoInternetText)]
    [InlineData(true, "fill_rate=0,load_delay=0", MaxAdsManager.NotReadyText)]
    public void A_rewarded_request_that_cannot_show_says_why(bool online, string ads, string toast)
    {
        Boot(ads);
        // Boot has run online in both cases and the connection drops only now, so the first case
        // tests the missing network and the second an empty load.
        NetworkStatus.Force(online);
        var paid = false;
        Ads.ShowRewardedVideo(() => paid = true);
        Assert.Equal(toast, Toast.Current);
        Assert.Null(AdNetwork.Showing);
        Assert.False(paid);
    }

    /// <summary>
    /// appOpenAdCounter marks that the game's own ad caused the player to be away. While it is 1, a
    /// return to the game uses it up and shows nothing; at 0, a return brings up an ad.
    /// </summary>
    [Fact]
    public void Coming_back_after_the_games_own_ad_shows_nothing_once_then_the_return_ad()
    {
        Boot("load_delay=0,interstitial_seconds=0");
        Ads.ShowAlwaysInterAd();
        Frames(1);
        CloseAd();
        Assert.Equal(1, Ads.appOpenAdCounter);

        Runtime.SetApplicationFocus(false);
        Runtime.SetApplicationFocus(true);
        Assert.Null(AdNetwork.Showing);
        Assert.Equal(0, Ads.appOpenAdCounter);

        Frames(2);
        Runtime.SetApplicationFocus(false);
        Runtime.SetApplicationFocus(true);
        Assert.Equal(Ads.Interstitial_ActingAppOpen_id, AdNetwork.Showing?.Unit);

        // With PausedAds the return shows the app-open ad instead.
        Frames(1);
        CloseAd();
        // A count left over from the ad just closed would swallow the next return, so it is
        // cleared first.
        Ads.appOpenAdCounter = 0;
        Pacing.PausedAds = true;
        Runtime.SetApplicationFocus(false);
        Runtime.SetApplicationFocus(true);
        Assert.Equal(AdFormat.AppOpen, AdNetwork.Showing?.Format);
    }

    /// <summary>
    /// Showing the rectangle takes the banner away, and hiding it brings the banner back. With
    /// CanShowAllAds off, HideMediumRect changes neither view, so the rectangle stays up until the
    /// switch is on again.
    /// </summary>
    [Fact]
    public void Banners_and_the_rectangle_follow_the_master_switch()
    {
        Boot();
        Ads.ShowBanner();
        Frames(1);
        Assert.True(AdNetwork.IsViewVisible(Ads.bannerAdUnitId));
        Assert.True(AdNetwork.IsViewVisible(Ads.Sec_bannerAdUnitId));

        Ads.ShowMediumRect();
        Frames(1);
        Assert.True(AdNetwork.IsViewVisible(Ads.mrecAdUnitId));
        Assert.False(AdNetwork.IsViewShown(Ads.bannerAdUnitId));

        Pacing.CanShowAllAds = false;
        Ads.HideMediumRect();
        Assert.True(AdNetwork.IsViewShown(Ads.mrecAdUnitId));
        Assert.False(AdNetwork.IsViewShown(Ads.bannerAdUnitId));

        Pacing.CanShowAllAds = true;
        Ads.HideMediumRect();
        Assert.False(AdNetwork.IsViewShown(Ads.mrecAdUnitId));
        Assert.True(AdNetwork.IsViewShown(Ads.bannerAdUnitId));
    }

    [Fact]
    public void A_banner_never_covers_a_control_of_the_game()
    {
        Boot();
        var canvas = new GameObject("HUD");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var button = UiControls.Button(canvas.transform, "Pause", "PAUSE", new System.Numerics.Vector2(200, 80));
        // The button is put at the top, where the banner would otherwise sit, so the banner has to
        // give way.
        UiControls.Place(button.gameObject, UiControls.Top, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 80));
        Ads.ShowBanner();
        Frames(20);
        var banner = GameObject.Find(AdNetworkDriver.ObjectName)!.transform.Find("Banner " + Ads.bannerAdUnitId)!.gameObject;
        // A hidden banner would pass the overlap check without proving anything, so it must be on
        // screen first.
        Assert.True(banner.activeInHierarchy);
        var a = banner.GetComponent<RectTransform>()!.CanvasRect();
        var b = button.GetComponent<RectTransform>()!.CanvasRect();
        // Two rectangles overlap when their ranges cross on both axes. The comparisons are strict,
        // so edges that merely touch do not count.
        Assert.False(a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax, $"banner {a} covers the button {b}");
    }

    private static (GameObject Canvas, GameObject Notice) Hud(System.Numerics.Vector2 noticeSize)
    {
        var canvas = new GameObject("HUD");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        // The notice is two levels below the canvas, through "Driving", which is the depth set
        // here.
        canvas.AddComponent<AdKeepOut>().depth = 2;
        var driving = UiControls.Element(canvas.transform, "Driving");
        var notice = UiControls.Panel(driving.transform, "Go Now", noticeSize).gameObject;
        UiControls.Place(notice, UiControls.Top, new System.Numerics.Vector2(0, -10), noticeSize);
        return (canvas, notice);
    }

    /// <summary>
    /// The view must already exist: before the network has made the banner, the lookup finds
    /// nothing and this throws.
    /// </summary>
    private static GameObject BannerView(string unit) => GameObject.Find(AdNetworkDriver.ObjectName)!.transform.Find("Banner " + unit)!.gameObject;

    /// <summary>
    /// True when the rectangles share some area; touching edges do not count as overlap.
    /// </summary>
    private static bool Overlap(GameObject a, GameObject b)
    {
        var r = a.GetComponent<RectTransform>()!.CanvasRect();
        var q = b.GetComponent<RectTransform>()!.CanvasRect();
        return r.x < q.xMax && q.x < r.xMax && r.y < q.yMax && q.y < r.yMax;
    }

    [Fact]
    public void The_Escape_that_closes_a_full_screen_ad_reaches_the_game_under_it_not_at_all()
    {
        // With interstitial_seconds at 0 the ad may be closed at once, so the Escape below does
        // close it. The listener counts pauses and throttle frames that reach the game, and both
        // must stay at 0.
        Boot("load_delay=0,interstitial_seconds=0");
        var game = new GameObject("Game").AddComponent<Blinker.Tests.Content.PauseListener>();
        Ads.ShowAlwaysInterAd();
        Frames(2);
        Assert.NotNull(AdNetwork.Showing);
        // Under the card the car does not drive on the keys either.
        Input.SetKey(Key.W, true);
        Frames(3);
        Input.SetKey(Key.W, false);
        Assert.Equal(0, game.ThrottleFrames);
        Input.SetKey(Key.Escape, true);
        Frames(1);
        Input.SetKey(Key.Escape, false);
        Frames(2);
        Assert.Null(AdNetwork.Showing);
        Assert.Equal(0, game.Pauses);
    }

    [Fact]
    public void The_open_controls_screen_holds_the_banners_back_until_it_closes()
    {
        Boot();
        var help = Blinker.Game.Content.HelpOverlay.Create();
        Ads.ShowBanner();
        Frames(20);
        var banner = BannerView(Ads.bannerAdUnitId);
        Assert.True(banner.activeInHierarchy);
        help.Open();
        // Half a second gives the banner time to notice the change and hide; it is not expected to
        // react within the same frame.
        RealSeconds(0.5f);
        Assert.False(banner.activeInHierarchy, "the banner would cover the screen's title");
        help.Close();
        RealSeconds(0.5f);
        Assert.True(banner.activeInHierarchy);
    }

    /// <summary>
    /// Three cases in turn: room beside the notice, so the banner slides over; a notice faded to
    /// alpha 0, which holds back nothing though still active; and a notice too wide to pass, which
    /// hides the banner until it goes.
    /// </summary>
    [Fact]
    public void A_banner_keeps_off_the_notices_the_HUD_marks_and_waits_where_there_is_no_room()
    {
        Boot();
        var (_, small) = Hud(new System.Numerics.Vector2(300, 80));
        Ads.ShowBanner();
        Frames(20);
        var banner = BannerView(Ads.bannerAdUnitId);
        Assert.True(banner.activeInHierarchy, "beside a small notice there is room");
        Assert.False(Overlap(banner, small), "the banner slid off the notice");

        // Faded out by its place (a notice waiting its turn), the notice holds nothing back.
        small.AddComponent<CanvasGroup>().alpha = 0;
        RealSeconds(0.5f);
        Assert.True(Overlap(banner, small), "back at its anchor over the faded notice");

        // A notice across the whole top leaves it nowhere to go: it waits, hidden, until the notice goes.
        small.GetComponent<CanvasGroup>()!.alpha = 1;
        small.GetComponent<RectTransform>()!.sizeDelta = new System.Numerics.Vector2(1200, 80);
        RealSeconds(0.5f);
        Assert.False(banner.activeInHierarchy);
        small.SetActive(false);
        RealSeconds(0.5f);
        Assert.True(banner.activeInHierarchy);
    }

    [Fact]
    public void A_banner_asked_for_before_the_network_made_it_shows_once_made()
    {
        // A level started from the command line asks for both banners half a second in, before the second exists.
        Boot(waitForFormats: false);
        // At 2.5 s the second banner does not exist yet, which the null check below confirms. The
        // request has to be remembered and carried out when that view is made.
        RealSeconds(2.5f);
        Ads.ShowBanner();
        Assert.Null(AdNetworkDriver.Current?.View(Ads.Sec_bannerAdUnitId));
        RealSeconds(AllFormatsLoaded);
        // Boot returned early and so did not close the first-launch ad; it may be up by now.
        if (AdNetwork.Showing is not null) CloseAd();
        Frames(2);
        Assert.True(AdNetwork.IsViewVisible(Ads.bannerAdUnitId));
        Assert.True(AdNetwork.IsViewVisible(Ads.Sec_bannerAdUnitId));
    }

    [Fact]
    public void While_an_interstitial_counts_down_Enter_presses_nothing_then_it_closes_it_and_the_focus_comes_back()
    {
        Boot("load_delay=0,interstitial_seconds=2");
        var canvas = new GameObject("Result");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var next = UiControls.Button(canvas.transform, "Next", "NEXT", new System.Numerics.Vector2(200, 60));
        var pressed = 0;
        next.onClick.AddListener(() => pressed++);
        var clicks = 0;
        // Counts clicks on the ad itself, since an Enter during the countdown must press neither
        // the ad nor the button under it.
        AdNetwork.Interstitial.OnAdClickedEvent += (_, _) => clicks++;
        UiEventSystem.Current.SetSelected(next.gameObject, SelectionSource.Code);
        Ads.ShowAlwaysInterAd();
        Frames(1);
        // The ad takes the focus off the game's button as it opens, leaving nothing selected for
        // Enter to press.
        Assert.Null(UiEventSystem.Current.selectedObject);
        // Five keys at two frames each end long before the 2-second countdown does. The arrows and
        // Tab are there to try to move the focus onto something Enter could press.
        foreach (var key in new[] { Key.Down, Key.Tab, Key.Enter, Key.Up, Key.Enter })
        {
            Input.SetKey(key, true);
            Frames(1);
            Input.SetKey(key, false);
            Frames(1);
        }
        Assert.Equal(0, clicks);
        Assert.Equal(0, pressed);
        Assert.NotNull(AdNetwork.Showing);
        // Once the countdown is over the ad's own Close button takes the focus. The next Enter
        // closes the ad, and the focus returns to "Next" without that same press reaching it.
        RealSeconds(2.1f);
        Assert.Equal("Close", UiEventSystem.Current.selectedObject?.Name);
        Input.SetKey(Key.Enter, true);
        Frames(1);
        Input.SetKey(Key.Enter, false);
        Frames(1);
        Assert.Null(AdNetwork.Showing);
        Assert.Equal("Next", UiEventSystem.Current.selectedObject?.Name);
        Assert.Equal(0, pressed);
    }

    [Fact]
    public void Keys_never_move_the_focus_onto_a_banner()
    {
        // Holding Up to drive while a panel's button has the focus used to carry it onto the banner above.
        Boot();
        var canvas = new GameObject("HUD");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var button = UiControls.Button(canvas.transform, "Continue", "CONTINUE", new System.Numerics.Vector2(220, 48));
        UiControls.Place(button.gameObject, UiControls.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(220, 48));
        Ads.ShowBanner();
        Frames(20);
        Assert.True(AdNetwork.IsViewVisible(Ads.bannerAdUnitId));
        UiEventSystem.Current.SetSelected(button.gameObject, SelectionSource.Code);
        foreach (var key in new[] { Key.Up, Key.Down, Key.Tab })
        {
            Input.SetKey(key, true);
            // Held long enough for key repeat to set in, so repeated moves are tried as well as
            // the first. The button is the only control the test adds, leaving the banners as the
            // other place the focus could go.
            RealSeconds(1.5f);
            Input.SetKey(key, false);
            Frames(1);
            Assert.Equal("Continue", UiEventSystem.Current.selectedObject?.Name);
        }
    }

    [Fact]
    public void Escape_closes_a_full_screen_ad_only_once_it_may_be_closed()
    {
        Boot("load_delay=0,interstitial_seconds=2");
        var backs = 0;
        // Counts Escape presses that reach navigation with no ad up. The press that closes the ad
        // would be counted if it were passed on after the ad had gone.
        UiNavigation.Cancelled += () => { if (AdNetwork.Showing is null) backs++; };
        Ads.ShowAlwaysInterAd();
        Assert.Equal(AdFormat.Interstitial, AdNetwork.Showing?.Format);
        // The ad may be closed after 2 s. The first Escape comes at 0.5 s and must leave it up;
        // the second comes after about 2.5 s in all and closes it.
        foreach (var wait in new[] { 0.5f, 2f })
        {
            RealSeconds(wait);
            Input.SetKey(Key.Escape, true);
            Frames(1);
            Input.SetKey(Key.Escape, false);
            Frames(1);
            Assert.Equal(wait < 1, AdNetwork.Showing is not null);
        }
        // The press that closed the ad went back nowhere else.
        Assert.Equal(0, backs);
    }

    /// <summary>
    /// Each repeated setup must leave one handler per event. Were a handler added twice, a single
    /// ad event would be handled twice, for example paying a reward or counting a failure double.
    /// </summary>
    [Fact]
    public void Setting_the_formats_up_again_after_the_connection_comes_back_never_doubles_a_handler()
    {
        Boot();
        Ads.CheckAndLoadOnInternetRestore();
        Ads.CheckAndLoadOnInternetRestore();
        Ads.InitializeMRecAds();
        var formats = new[] { AdNetwork.Banner, AdNetwork.MRec, AdNetwork.Interstitial, AdNetwork.Rewarded, AdNetwork.AppOpen };
        // Reads the public fields of AdCallbacks by reflection, drops events nobody listens to,
        // and counts the handlers on the rest.
        var handled = formats.Select(f => typeof(AdCallbacks).GetFields()
            .Select(field => (Delegate?)field.GetValue(f)).Where(d => d is not null)
            .Select(d => d!.GetInvocationList().Length).ToArray()).ToArray();
        // The number of handled events per format, in the order of the array above. Handling one
        // more event in the manager means raising its number here.
        Assert.Equal([6, 6, 7, 8, 7], handled.Select(h => h.Length));
        Assert.All(handled.SelectMany(h => h), n => Assert.Equal(1, n));
    }

    [Fact]
    public void Update_money_adds_exactly_100_coins()
    {
        Boot(waitForFormats: false);
        SavedState.Store_Coins.Value = 250;
        Ads.update_money();
        Assert.Equal(350, SavedState.Store_Coins.Value);
    }

    /// <summary>
    /// Forty characters pass and 41 do not. A hyphen, a space or an empty name is refused whatever
    /// the length; the names with a tail are 7 long, so it is the character that fails them.
    /// </summary>
    [Theory]
    [InlineData(40, "", true)]
    [InlineData(41, "", false)]
    [InlineData(5, "-x", false)]
    [InlineData(5, " x", false)]
    [InlineData(0, "", false)]
    public void Event_names_of_up_to_40_letters_digits_and_underscores_reach_analytics(int length, string tail, bool sent)
    {
        Boot(waitForFormats: false);
        var before = Analytics.Log.Lines.Count;
        Ads.CallingFireBaseEvent(new string('a', length) + tail);
        Assert.Equal(sent ? before + 1 : before, Analytics.Log.Lines.Count);
    }

    [Fact]
    public void A_paid_impression_goes_to_analytics_with_six_parameters_in_order_and_to_attribution()
    {
        Boot("load_delay=0,interstitial_seconds=0");
        Ads.ShowAlwaysInterAd();
        // The first-launch ad may have logged an impression during Boot, so the last matching line
        // is the one for this interstitial.
        var line = Analytics.Log.Lines.Last(l => l.Contains("\"ad_impression\""));
        using var doc = JsonDocument.Parse(line);
        var p = doc.RootElement.GetProperty("parameters");
        // JSON properties are read back in the order they were written, so this checks the order
        // as well as the names.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], p.EnumerateObject().Select(x => x.Name).ToArray());
        Assert.Equal("AppLovin", p.GetProperty("ad_platform").GetString());
        Assert.Equal(Ads.Interstitial_id, p.GetProperty("ad_unit_name").GetString());
        Assert.Equal("USD", p.GetProperty("currency").GetString());
        var revenue = p.GetProperty("value").GetDouble();
        Assert.True(revenue > 0);

        using var record = JsonDocument.Parse(AttributionSdk.Log.Lines.Last(l => l.Contains("\"ad_impression\"")));
        Assert.Equal(MaxAdsManager.InterstitialType, record.RootElement.GetProperty("ad_type").GetInt32());
        Assert.Equal("max", record.RootElement.GetProperty("mediation_platform").GetString());
        // Attribution takes revenue per thousand impressions, so one impression worth 0.01 is
        // reported as 10.
        Assert.Equal(revenue * 1000, record.RootElement.GetProperty("ecpm").GetDouble(), 9);
    }
}
