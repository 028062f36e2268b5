/*
 * Runs the remote configuration against a real temporary directory and checks which values reach
 * Pacing. Run writes the file, starts the services and puts known values on Pacing before any time
 * passes. The tests then let 2 real seconds go by for the fetch and compare. Dispose removes the
 * directory afterwards.
 */
using Blinker.Engine;
using Blinker.Game;
using Blinker.Game.Ads;
using Blinker.Platform.RemoteConfig;

namespace Blinker.Tests.Ads;

public class RemoteConfigTests : AdFixture
{
    private string _dir = "";

    /// <summary>A run on a real data directory holding <paramref name="config"/> as remote-config.json (null: none).</summary>
    private RemoteConfigManager Run(string? config)
    {
        _dir = Directory.CreateTempSubdirectory("blinker-rc-").FullName;
        if (config is not null) File.WriteAllText(Path.Combine(_dir, RemoteConfigService.FileName), config);
        GameSetup.OpenSaves(GameSetup.MemoryOnly);
        Services.Start(new GameOptions { DataDir = _dir });
        Blinker.Platform.Connectivity.NetworkStatus.Force(true);
        AdServices.Create();
        Pacing = TimerChecker.Instance!;
        // 33 and 77 differ from the defaults 40 and 90 and from the numbers in the test files, so
        // a value left alone can be told from one applied.
        Pacing.AdsTimer = 33;
        Pacing.GamePlayAdInterval = 77;
        Pacing.CanHideMenuAds = false;
        return RemoteConfigManager.instance!;
    }

    public override void Dispose()
    {
        // The base class shuts down first, and only then is the directory deleted. _dir stays
        // empty if Run was never called, and nothing is deleted then.
        base.Dispose();
        if (_dir.Length > 0) Directory.Delete(_dir, true);
    }

    [Fact]
    public void The_first_run_writes_the_defaults_and_applies_them()
    {
        var rc = Run(null);
        RealSeconds(2);
        Assert.True(File.Exists(Path.Combine(_dir, RemoteConfigService.FileName)));
        Assert.Equal(1, rc.passesApplied);
        Assert.Equal(40, Pacing.AdsTimer);
        Assert.Equal(90, Pacing.GamePlayAdInterval);
        Assert.True(Pacing.CanShowAllAds);
    }

    /// <summary>
    /// The first text is cut off and does not parse. The second is valid JSON, but an array where
    /// named settings are needed.
    /// </summary>
    [Theory]
    [InlineData("{ \"Ads_Interval_4_6\": 12, ")]
    [InlineData("[1, 2]")]
    public void A_broken_file_is_a_failed_fetch_with_one_log_line_and_the_scene_values_stay(string broken)
    {
        var rc = Run(broken);
        RealSeconds(2);
        Assert.Equal(0, rc.passesApplied);
        Assert.Equal((33f, 77f), (Pacing.AdsTimer, Pacing.GamePlayAdInterval));
        Assert.Single(Logged, l => l.Contains(RemoteConfigService.FileName));
    }

    [Fact]
    public void MenuAds_decides_the_menu_flag_and_PausedAds_is_passed_on()
    {
        // CanHideMainMenuAds and MenuAds disagree on purpose: the flag ends up true, so MenuAds is
        // the one that counts.
        Run("""{"Ads_Interval_4_6": 25.5, "Forced_Ads_Interval_4_6": 60, "CanHideMainMenuAds": false, "MenuAds": true, "PausedAds": true}""");
        RealSeconds(2);
        Assert.True(Pacing.CanHideMenuAds);
        Assert.True(Pacing.PausedAds);
        Assert.Equal((25.5f, 60f), (Pacing.AdsTimer, Pacing.GamePlayAdInterval));
    }

    [Fact]
    public void Test_mode_gives_a_15_second_forced_period_and_no_spacing()
    {
        var rc = Run("""{"Ads_Interval_4_6": 25, "Forced_Ads_Interval_4_6": 60, "MenuAds": true, "PausedAds": true}""");
        // Set after Run returns but before time moves, so the fetch already sees test mode when it
        // applies its values.
        rc.IsTest = true;
        Pacing.PausedAds = false;
        RealSeconds(2);
        Assert.Equal((0f, 15f), (Pacing.AdsTimer, Pacing.GamePlayAdInterval));
        // The file says true for both MenuAds and PausedAds, yet both flags stay false: test mode
        // does not take them over.
        Assert.False(Pacing.CanHideMenuAds);
        Assert.False(Pacing.PausedAds);
    }
}
