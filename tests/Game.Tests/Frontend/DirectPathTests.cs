/*
 * Builds the menu's parts from bare game objects and walks the way from a mode button to a level
 * list or a loaded city. The level list tests set the selected mode and the stored progress first
 * and only then switch the list on, because opening it reads both. The menu tests register dummy
 * scenes under the build indexes the menu asks for, then use Mode_Selection and MainMenu together
 * on one root. Both write their choice to SavedState, which the tests read back.
 */
using Blinker.Engine;
using Blinker.Game.Frontend;
using Blinker.Game.State;

namespace Blinker.Tests.Frontend;

/// <summary>The direct path: mode buttons, day or night, its level list and the load by build index.</summary>
public sealed class DirectPathTests : GameFixture
{
    /// <summary>
    /// xUnit creates the class anew for every test case, so this runs before each one and keeps the
    /// saves in memory.
    /// </summary>
    public DirectPathTests() => Prefs.OpenInMemory();

    /// <summary>
    /// Only the button itself is handed to LevelSelection; its locks, highlights and number labels
    /// are found among these children, so their names and order should stay as they are.
    /// </summary>
    private static GameObject LevelButton(GameObject list, int i)
    {
        var go = new GameObject("Level " + i, list.transform);
        go.AddComponent<RectTransform>();
        go.AddComponent<Button>();
        new GameObject("Highlight", go.transform);
        new GameObject("Number", go.transform).AddComponent<Text>();
        new GameObject("Stars", go.transform);
        new GameObject("Frame", go.transform);
        new GameObject("Not achieved", go.transform);
        new GameObject("Lock", go.transform);
        return go;
    }

    private static LevelSelection List(int count, out GameObject next)
    {
        var go = new GameObject("Levels");
        // Kept inactive while the component is added and its fields are filled, so the list opens
        // only when a test switches it on.
        go.SetActive(false);
        var buttons = Enumerable.Range(0, count).Select(i => LevelButton(go, i)).ToArray();
        var nextGo = next = new GameObject("Next", go.transform);
        return Add<LevelSelection>(go, l =>
        {
            l.levels = buttons;
            l.Next_btn = nextGo;
        });
    }

    /// <summary>
    /// The stored value is a zero-based index, so ten levels cap it at 9 and fifteen at 14: 12 is
    /// written back as 9, while 13 of 15 stays.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0, 0)]
    [InlineData(0, 10, 3, 3)]
    [InlineData(0, 10, 12, 9)]
    [InlineData(2, 15, 20, 14)]
    [InlineData(2, 15, 13, 13)]
    public void The_list_opens_every_level_up_to_the_mode_s_highest_and_stores_a_stored_value_beyond_it_back(int mode, int count, int stored, int open)
    {
        MainMenu.SelectedMode = mode;
        (mode == 2 ? SavedState.EndgameUnlockedLevel : SavedState.UnlockedLevel).Value = stored;
        var list = List(count, out var next);
        list.gameObject.SetActive(true);

        Assert.Equal(open, (mode == 2 ? SavedState.EndgameUnlockedLevel : SavedState.UnlockedLevel).Value);
        Assert.False(next.activeSelf);
        // Labels count from one although the indexes count from zero.
        Assert.Equal("Level 1", list.level_No[0]!.GetComponent<Text>()!.text);
        for (var i = 0; i < count; i++)
        {
            // Levels up to and including the stored one are open: a stored 3 opens four buttons, 0
            // to 3, and only the last of them is highlighted.
            Assert.Equal(i <= open, list.levels[i]!.GetComponent<Button>()!.interactable);
            Assert.Equal(i > open, list.level_lock[i]!.activeSelf);
            Assert.Equal(i > open, list.levels_acheivement_not_get[i]!.activeSelf);
            Assert.Equal(i == open, list.levels_HighLighter[i]!.activeSelf);
        }
    }

    [Fact]
    public void A_click_on_a_late_stunt_level_stores_it_once_even_after_the_list_reopens()
    {
        MainMenu.SelectedMode = 2;
        SavedState.EndgameUnlockedLevel.Value = 14;
        var list = List(15, out var next);
        var sounds = 0;
        MainMenu.Buton_sound += () => sounds++;
        list.gameObject.SetActive(true);
        // Closing and reopening would attach the click handler a second time if it were added on
        // every opening; the single sound counted below rules that out.
        list.gameObject.SetActive(false);
        list.gameObject.SetActive(true);
        Frames(1);

        Assert.True(list.levels[12]!.GetComponent<Button>()!.Click());
        Assert.Equal(12, SavedState.LevelNo.Value);
        Assert.True(next.activeSelf);
        Assert.Equal(1, sounds);
        // The highlight follows the click, from the highest open level at 14 to the chosen one at
        // 12.
        Assert.True(list.levels_HighLighter[12]!.activeSelf);
        Assert.False(list.levels_HighLighter[14]!.activeSelf);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 3)]
    public void Free_roam_loads_the_day_or_night_city_by_build_index_5_seconds_after_Next(bool day, int scene)
    {
        // The day and night cities differ only by build index here, 2 and 3, and that index is
        // what the last assertion reads.
        SceneManager.Register(2, "Day", _ => new GameObject("Day Root"));
        SceneManager.Register(3, "Night", _ => new GameObject("Night Root"));
        SceneManager.Register(5, MainMenu.GarageScene, _ => { });
        var root = new GameObject("Menu");
        var loading = new GameObject("Loading", root.transform);
        loading.SetActive(false);
        var levels = new GameObject("Level Panel", root.transform);
        levels.SetActive(false);
        var menu = Add<MainMenu>(root, m => { m.loadingScreen = loading; m.level_selection_panel = levels; });
        var modes = Add<Mode_Selection>(root, m => m.LevelsPanel = levels);
        Frames(1);

        // Seven is no known mode, so the stored mode must stay at 0.
        modes.ModeSelect(7);
        Assert.Equal(0, SavedState.Mode.Value);
        modes.ModeSelect(1);
        Assert.Equal(1, SavedState.Mode.Value);
        // Free roam has no levels to choose from, so the list stays shut here and after Next as
        // well.
        Assert.False(levels.activeSelf);
        menu.Mode_No(1);
        if (day) menu.DayModeSelected();
        else menu.NightModeSelected();
        menu.ModeSelect_Next();
        Assert.True(loading.activeSelf);
        Assert.False(levels.activeSelf);
        var menuScene = SceneManager.GetActiveScene();
        // 4.9 seconds is just short of the wait and the further 0.3 takes it to 5.2, which
        // brackets the load at five seconds.
        Seconds(4.9f);
        Assert.Same(menuScene, SceneManager.GetActiveScene());
        Seconds(0.3f);
        Assert.Equal(scene, SceneManager.GetActiveScene().BuildIndex);
    }

    [Fact]
    public void Career_opens_the_level_list_on_both_mode_buttons()
    {
        SceneManager.Register(5, MainMenu.GarageScene, _ => { });
        var root = new GameObject("Menu");
        var levels = new GameObject("Level Panel", root.transform);
        levels.SetActive(false);
        var menu = Add<MainMenu>(root, m => m.level_selection_panel = levels);
        var modes = Add<Mode_Selection>(root, m => m.LevelsPanel = levels);
        Frames(1);
        modes.ModeSelect(0);
        Assert.Equal(0, SavedState.Mode.Value);
        Assert.True(levels.activeSelf);
        // Closed again so that the second way in has to open it by itself: mode 0 opens the list
        // at once, while mode 2 is chosen first and opens it on Next.
        levels.SetActive(false);
        menu.Mode_No(2);
        Assert.Equal(2, SavedState.Mode.Value);
        menu.ModeSelect_Next();
        Assert.True(levels.activeSelf);
    }
}
