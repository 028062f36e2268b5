/*
 * Runs the ad network with settings given as text, so fill rate, load delay and ad length are
 * known and outcomes repeat. Start applies the settings, forces the network online, initialises
 * the SDK and then records the rewarded-ad events in the order they fire. Tests load an ad, let
 * frames or real seconds pass, show it, and compare that record or what is on screen. The tests
 * that write files point ServiceFiles at a temporary directory and delete it at the end.
 */
using Blinker.Platform.Ads;
using Blinker.Platform.Connectivity;
using Blinker.Platform.Services;

namespace Blinker.Tests.Services;

public class AdNetworkTests : PlatformFixture
{
    private readonly List<string> _events = [];

    /// <summary>
    /// The text must be valid: WithOverrides returns null for text it refuses, and the message is
    /// dropped here. The handlers are attached before a test loads anything, so no load event is
    /// missed.
    /// </summary>
    private void Start(string settings)
    {
        AdNetwork.Settings = new AdNetworkSettings().WithOverrides(settings, out _)!;
        NetworkStatus.Force(true);
        AdNetwork.SetSdkKey("key");
        AdNetwork.InitializeSdk();
        Frames(1);
        var r = AdNetwork.Rewarded;
        r.OnAdLoadedEvent += (u, _) => _events.Add("loaded");
        r.OnAdLoadFailedEvent += (u, e) => _events.Add("failed " + e.Code);
        r.OnAdDisplayedEvent += (u, _) => _events.Add("displayed");
        r.OnAdRevenuePaidEvent += (u, _) => _events.Add("revenue");
        r.OnAdReceivedRewardEvent += (u, _, _) => _events.Add("reward");
        r.OnAdHiddenEvent += (u, _) => _events.Add("hidden");
    }

    [Theory]
    [InlineData("fill_rate=0.25,load_delay=2", null)]
    [InlineData("off", null)]
    [InlineData("fill_rate=2", "--ads: fill_rate expects a number from 0 to 1, not '2'")]
    [InlineData("speed=1", "--ads: no setting 'speed'")]
    [InlineData("load_delay", "--ads: load_delay expects a number from 0 to 600, not ''")]
    public void The_ads_option_reads_name_value_pairs_and_refuses_the_rest(string text, string? error)
    {
        // A name without an equals sign is read as having an empty value, so load_delay alone is
        // refused for its number and not as an unknown setting. The text off stands for a fill
        // rate of 0.
        var s = new AdNetworkSettings().WithOverrides(text, out var message);
        if (error is null)
        {
            Assert.NotNull(s);
            Assert.Equal(text == "off" ? 0 : 0.25, s!.FillRate);
        }
        else
        {
            Assert.Null(s);
            Assert.StartsWith(error, message);
        }
    }

    [Fact]
    public void A_broken_settings_file_keeps_the_defaults_with_one_log_line()
    {
        var dir = Directory.CreateTempSubdirectory("blinker-ads-").FullName;
        try
        {
            ServiceFiles.UseDirectory(dir);
            var defaults = new AdNetworkSettings { FillRate = 0.5 };
            Assert.Equal(defaults, AdNetworkSettings.Load(defaults));
            Assert.True(File.Exists(Path.Combine(dir, AdNetworkSettings.FileName)), "the first run writes the defaults");
            // The argument's own fill rate is 1, so 0.5 can only have come from the file that the
            // first load wrote.
            Assert.Equal(0.5, AdNetworkSettings.Load(new AdNetworkSettings()).FillRate);

            // The JSON stops before its value, so parsing fails and the result falls back to the
            // defaults passed in, with a fill rate of 1.
            File.WriteAllText(Path.Combine(dir, AdNetworkSettings.FileName), "{ \"fill_rate\": ");
            Assert.Equal(1, AdNetworkSettings.Load(new AdNetworkSettings()).FillRate);
            Assert.Single(Logged, l => l.StartsWith(AdNetworkSettings.FileName));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_rewarded_ad_pays_once_at_its_end_and_blocks_play_while_it_runs()
    {
        Start("load_delay=0.5,rewarded_seconds=2");
        AdNetwork.LoadRewardedAd("r");
        Assert.False(AdNetwork.IsRewardedAdReady("r"));
        // The waits run on real seconds because showing the ad sets timeScale to 0. Both are a
        // little longer than the settings ask: 0.6 against a 0.5 s load, then 2.1 against a 2 s
        // ad.
        RealSeconds(0.6f);
        Assert.True(AdNetwork.IsRewardedAdReady("r"));
        AdNetwork.ShowRewardedAd("r");
        Assert.Equal(0, Blinker.Engine.Time.timeScale);
        RealSeconds(2.1f);
        AdNetworkDriver.Current!.Close();
        Assert.Equal(["loaded", "displayed", "revenue", "reward", "hidden"], _events);
        Assert.Equal(1, Blinker.Engine.Time.timeScale);
        Assert.False(AdNetwork.IsRewardedAdReady("r"), "an ad is shown once");
    }

    [Fact]
    public void A_house_ad_is_not_shown_where_the_player_already_is()
    {
        var inGarage = false;
        // The lambda captures the local variable itself, so changing inGarage later changes what
        // the ad answers from then on.
        var garage = new HouseAd("Make it yours", "Paint and tyres.", "OPEN THE GARAGE", Blinker.Engine.Color.white) { PlayerIsThere = () => inGarage };
        var night = new HouseAd("Drive by night", "Lamps.", "PLAY AT NIGHT", Blinker.Engine.Color.white);
        var tomorrow = new HouseAd("Come back tomorrow", "A reward.", "GOT IT", Blinker.Engine.Color.white);
        AdNetwork.HouseAds = [garage, night, tomorrow];
        Start("load_delay=0,fill_rate=1");

        // Reads the text in the banner's own view, so a swap that changed the chosen ad but not
        // the picture would fail.
        string Headline(string unit) => AdNetworkDriver.Current!.View(unit)!.Root.transform.Find("Creative/Headline")!.GetComponent<Blinker.Engine.Text>()!.text;
        void Banner(string unit)
        {
            AdNetwork.CreateBanner(unit, BannerPosition.BottomCenter);
            AdNetwork.ShowBanner(unit);
            Frames(2);
        }

        // Filled in the menu with the garage's own ad, then the garage opens under it: the banner changes, and stays
        // changed when the garage is left.
        Banner("b");
        Assert.Equal("Make it yours", Headline("b"));
        inGarage = true;
        Frames(1);
        Assert.Equal("Drive by night", Headline("b"));
        inGarage = false;
        Frames(1);
        Assert.Equal("Drive by night", Headline("b"));

        // In the garage the rotation passes over it.
        inGarage = true;
        // The rotation goes garage, night, tomorrow. Night was given last, so this banner takes
        // tomorrow; the next would be garage, which is passed over, and banner c gets night.
        Banner("a");
        Assert.Equal("Come back tomorrow", Headline("a"));
        Banner("c");
        Assert.Equal("Drive by night", Headline("c"));

        // A full-screen ad loaded with it outside shows another once the player is in the garage.
        inGarage = false;
        // This load only moves the rotation on: it takes tomorrow, so that j is filled with the
        // garage ad, the one that has to be swapped when shown.
        AdNetwork.LoadInterstitial("i");
        AdNetwork.LoadInterstitial("j");
        Frames(2);
        inGarage = true;
        AdNetwork.ShowInterstitial("j");
        Assert.Equal("Drive by night", AdNetwork.Showing!.Creative.Headline);
    }

    [Fact]
    public void Loads_fail_while_offline_and_a_show_without_a_load_fails_to_display()
    {
        Start("load_delay=0");
        NetworkStatus.Force(false);
        AdNetwork.LoadRewardedAd("r");
        Frames(1);
        Assert.Equal([$"failed {AdError.NetworkError}"], _events);
        var failed = false;
        AdNetwork.Rewarded.OnAdDisplayFailedEvent += (_, _, _) => failed = true;
        // The load failed, so there is nothing to show. The failure event fires within this call:
        // the check follows without a frame in between.
        AdNetwork.ShowRewardedAd("r");
        Assert.True(failed);
        Assert.Null(AdNetwork.Showing);
    }

    [Fact]
    public void A_log_moves_aside_when_it_reaches_its_limit()
    {
        var dir = Directory.CreateTempSubdirectory("blinker-log-").FullName;
        try
        {
            ServiceFiles.UseDirectory(dir);
            var log = new JsonLinesLog("events.jsonl", maxBytes: 100);
            // One line is 46 characters plus its line break, so two fit in 100 bytes and a third
            // does not. Entry 4 therefore ends up in the current file after earlier ones have
            // moved to events.1.jsonl, while Lines still counts all five.
            for (var i = 0; i < 5; i++) log.Append($"{{\"n\":{i},\"pad\":\"{new string('x', 30)}\"}}");
            var current = File.ReadAllLines(Path.Combine(dir, "events.jsonl"));
            var old = File.ReadAllLines(Path.Combine(dir, "events.1.jsonl"));
            Assert.True(new FileInfo(Path.Combine(dir, "events.jsonl")).Length <= 100);
            Assert.Contains("\"n\":4", current[^1]);
            Assert.Equal(5, log.Lines.Count);
            Assert.NotEmpty(old);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
