/*
 * Drives the menu's panel handlers on a bare canvas and checks which panel ends up active and how
 * many interstitials were asked for. The constructor installs a counting ad service and builds
 * every panel with a short animation; tests then call a handler, wait for the animations and read
 * the panels' active flags. Further tests feed unlocked levels to the rank check and level numbers
 * to the map paging. The ad service is a static link, so Dispose clears it after each test.
 */
using Blinker.Engine;
using Blinker.Game.Frontend;
using Blinker.Game.Gameplay;
using Blinker.Game.State;
using Blinker.Platform.UiAnimation;

namespace Blinker.Tests.Frontend;

/// <summary>The menu's panel switches: which handlers ask for an interstitial first, and where each one goes.</summary>
public sealed class MenuPanelTests : GameFixture
{
    /// <summary>
    /// Only interstitial requests are counted. A rewarded video is reported ready and pays out at
    /// once, so no code under test is left waiting for an ad.
    /// </summary>
    private sealed class CountingAds : IGameplayAds
    {
        public int Interstitials;
        public bool IsRewardedReady => true;
        public void ShowBanner() { }
        public void HideMainBanner() { }
        public void ShowInterstitial() => Interstitials++;
        public void ShowAlwaysInterAd() { }
        public void ShowRewardedVideo(Action reward) => reward();
        public void CallingFireBaseEvent(string name) { }
    }

    private readonly CountingAds _ads = new();
    private readonly T_MainMenu _menu;

    /// <summary>
    /// Preferences and the ad link are set before the menu component is added, so they are in place
    /// when it starts. Of the panels only Main begins active, as in a freshly opened menu.
    /// </summary>
    public MenuPanelTests()
    {
        Prefs.OpenInMemory();
        GameplayLinks.Ads = _ads;
        var root = new GameObject("Menu");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        _menu = Add<T_MainMenu>(root, m =>
        {
            m._MainMenu = Panel(root, "Main", true);
            m._Car_selection = Panel(root, "Cars");
            m._Mode_selection = Panel(root, "Modes");
            m._Env_selection = Panel(root, "Env");
            m._Level_selection = Panel(root, "Career");
            m._Level_selection_Endgame = Panel(root, "Endgame");
            m._Loading = Panel(root, "Loading");
            m._Setting = Panel(root, "Settings");
            m._Daily_Reward = Panel(root, "Daily");
        });
        Frames(1);
    }

    /// <summary>
    /// Clears the static link so that a later test does not reach this test's counter.
    /// </summary>
    public override void Dispose()
    {
        GameplayLinks.Ads = null;
        base.Dispose();
    }

    /// <summary>
    /// The animation lasts 0.1 seconds, so an outro followed by an intro takes about 0.2 and fits
    /// well within the 0.5 seconds the tests wait.
    /// </summary>
    private static UiPanelAnimator Panel(GameObject root, string name, bool shown = false)
    {
        var go = new GameObject(name, root.transform);
        go.AddComponent<RectTransform>();
        var p = go.AddComponent<UiPanelAnimator>();
        p.duration = 0.1f;
        go.SetActive(shown);
        return p;
    }

    /// <summary>
    /// Any name not listed falls through to the daily reward panel, so a misspelt name in the test
    /// data gives a wrong panel and not an error.
    /// </summary>
    private UiPanelAnimator? PanelNamed(string name) => name switch
    {
        "Main" => _menu._MainMenu, "Cars" => _menu._Car_selection, "Modes" => _menu._Mode_selection, "Env" => _menu._Env_selection,
        "Career" => _menu._Level_selection, "Endgame" => _menu._Level_selection_Endgame, "Loading" => _menu._Loading,
        "Settings" => _menu._Setting, _ => _menu._Daily_Reward,
    };

    [Theory]
    [InlineData("MainMenu_Next", "Main", "Cars", false)]
    [InlineData("MainMenu_Back", "Cars", "Main", false)]
    [InlineData("carSelect_Next", "Cars", "Modes", false)]
    [InlineData("carSelect_Back", "Cars", "Main", true)]
    [InlineData("ModeSelect_Next", "Modes", "Env", true)]
    [InlineData("ModeSelect_Back", "Modes", "Cars", true)]
    [InlineData("EnvSelect_Back", "Env", "Modes", true)]
    [InlineData("LevelSelect_Back", "Career", "Env", true)]
    [InlineData("LevelSelect_Next", "Career", "Loading", false)]
    public void A_switch_hides_one_panel_shows_the_next_and_asks_for_an_interstitial_only_backwards(string handler, string from, string to, bool interstitial)
    {
        // The selected mode is static and could carry over from another test, so it is set before
        // the handler runs.
        T_MainMenu.SelectedMode = 0;
        // Main is active after construction, so all five are hidden first. What is active at the
        // end is then the work of the handler alone.
        foreach (var p in new[] { _menu._MainMenu, _menu._Car_selection, _menu._Mode_selection, _menu._Env_selection, _menu._Level_selection })
            p!.gameObject.SetActive(false);
        PanelNamed(from)!.gameObject.SetActive(true);
        // The handler is looked up by name among the public methods; renaming one breaks the test
        // at run time and not at compile time.
        typeof(T_MainMenu).GetMethod(handler)!.Invoke(_menu, null);
        // The request comes before the outro has started.
        Assert.Equal(interstitial ? 1 : 0, _ads.Interstitials);
        RealSeconds(0.5f);
        Assert.False(PanelNamed(from)!.gameObject.activeSelf);
        Assert.True(PanelNamed(to)!.gameObject.activeSelf);
        Assert.Same(PanelNamed(to), _menu._currentPanel);
    }

    [Theory]
    [InlineData(0, "Career")]
    [InlineData(2, "Endgame")]
    public void The_level_step_takes_the_mode_s_own_panel(int mode, string panel)
    {
        // The mode has to be chosen before the environment step, because EnvSelectNext picks the
        // level panel by it: 0 leads to Career and 2 to Endgame.
        _menu.selectMode_(mode);
        _menu._Env_selection!.gameObject.SetActive(true);
        _menu.EnvSelectNext();
        RealSeconds(0.5f);
        Assert.True(PanelNamed(panel)!.gameObject.activeSelf);
        Assert.False(_menu._Loading!.gameObject.activeSelf);
    }

    [Fact]
    public void Settings_open_over_the_main_menu_and_close_back_to_it()
    {
        _menu.Setting_Next();
        RealSeconds(0.5f);
        Assert.True(_menu._Setting!.gameObject.activeSelf);
        // Settings lie over the main menu instead of replacing it, unlike the switches tested
        // above, so both are active here.
        Assert.True(_menu._MainMenu!.gameObject.activeSelf);
        _menu.Setting_Back();
        RealSeconds(0.5f);
        Assert.False(_menu._Setting.gameObject.activeSelf);
        Assert.True(_menu._MainMenu.gameObject.activeSelf);
        // One request for the whole round trip of opening and closing.
        Assert.Equal(1, _ads.Interstitials);
    }

    [Fact]
    public void The_fifth_mode_choice_asks_for_an_interstitial_then_every_fourth()
    {
        var counts = new List<int>();
        for (var i = 0; i < 9; i++)
        {
            _menu.selectMode_(i % 3);
            counts.Add(_ads.Interstitials);
        }
        // Each entry is the running total after that choice. It rises at the fifth and the ninth,
        // so the first request takes five choices and the next one four more.
        Assert.Equal([0, 0, 0, 0, 1, 1, 1, 1, 2], counts);
        // The last pass has i = 8, and 8 % 3 is 2, so the saved mode is the latest choice.
        Assert.Equal(2, SavedState.Mode.Value);
    }

    /// <summary>
    /// The rows sit on both sides of each step: 8 unlocked levels give rank 1 and 9 give 2, 13
    /// still give 2 and 14 give 3. The row 3, 2, 2 starts from rank 2 and keeps it, so too few
    /// levels for a new rank do not reset the stored one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 2, 2)]
    [InlineData(4, 0, 1)]
    [InlineData(8, 0, 1)]
    [InlineData(9, 0, 2)]
    [InlineData(13, 0, 2)]
    [InlineData(14, 0, 3)]
    [InlineData(24, 0, 4)]
    public void The_rank_follows_the_unlocked_levels_and_stays_below_four(int unlocked, int before, int after)
    {
        SavedState.Unlocked_parking_Levels.Value = unlocked;
        SavedState.BatchNumber.Value = before;
        new GameObject("Profile").AddComponent<T_Profile>().CheckBatch();
        Assert.Equal(after, SavedState.BatchNumber.Value);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(7, 1)]
    [InlineData(10, 2)]
    [InlineData(15, 2)]
    public void Levels_come_in_map_pages_of_five(int level, int page)
    {
        // Five levels make a page and the last page takes the rest: 4 is on page 0, 5 on page 1,
        // and both 10 and 15 on page 2.
        Assert.Equal(page, T_ScrollViewController.PageOf(level));
        Assert.Equal(page switch { 0 => 0f, 1 => 0.4988355f, _ => 1f }, T_ScrollViewController.PageValues[page]);
    }
}
