/*
 * Opens each of the four prompts and answers Yes or No, checking which page is opened, whether a
 * quit is requested and that the prompt closes. Build makes the same buttons and panel for either
 * of two components, T_Links or MainMenu, so one set of tests covers both. Pages go to a list
 * through the static URL hook, which the constructor sets and Dispose clears.
 */
using Blinker.Engine;
using Blinker.Game.Content.Frontend;
using Blinker.Game.Frontend;

namespace Blinker.Tests.Frontend;

/// <summary>The privacy, more-games, rate-us and exit prompts, on the main panel and on the links panel.</summary>
public sealed class MenuPromptTests : GameFixture
{
    /// <summary>
    /// Collects the requested addresses in order in place of a browser, so both the page and the
    /// number of openings can be checked.
    /// </summary>
    private readonly List<string> _opened = [];

    public MenuPromptTests()
    {
        Prefs.OpenInMemory();
        Application.UrlOpener = _opened.Add;
    }

    public override void Dispose()
    {
        Application.UrlOpener = null;
        base.Dispose();
    }

    /// <summary>
    /// Openers are in the order privacy, more games, rate us, exit. The tests use the same index
    /// for MenuPrompts.All, so the two orders must agree.
    /// </summary>
    private sealed record Prompt(Button[] Openers, GameObject Panel, Text Title, Button Yes, Button No);

    private static Button NewButton(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Button>();
    }

    private Prompt Build(bool linksPanel)
    {
        var root = new GameObject("Menu");
        root.AddComponent<RectTransform>();
        var openers = new[] { "Privacy", "More Games", "Rate Us", "Exit" }.Select(n => NewButton(root, n)).ToArray();
        var panel = new GameObject("Prompt", root.transform);
        var title = new GameObject("Title", panel.transform).AddComponent<Text>();
        var yes = NewButton(panel, "Yes");
        var no = NewButton(panel, "No");
        // Hidden before the component is added, so the panel can only become active through an
        // opener.
        panel.SetActive(false);
        if (linksPanel)
            Add<T_Links>(root, l =>
            {
                (l.privacy, l.more_games, l.rateus, l.exit) = (openers[0], openers[1], openers[2], openers[3]);
                (l.Privacy_link, l.moreGamesLink, l.rateUsLink) = (MenuLinks.Privacy, MenuLinks.MoreGames, MenuLinks.RateUs);
                (l.pop_panel, l.title, l.yes, l.no) = (panel, title, yes, no);
            });
        else
            Add<MainMenu>(root, m =>
            {
                (m.privacy, m.more_games, m.rateus, m.exit) = (openers[0], openers[1], openers[2], openers[3]);
                (m.Privacy_link, m.moreGamesLink, m.rateUsLink) = (MenuLinks.Privacy, MenuLinks.MoreGames, MenuLinks.RateUs);
                (m.pop_panel, m.title, m.yes, m.no) = (panel, title, yes, no);
            });
        // Gives the component time to start and hook up the buttons; the tests invoke them
        // straight afterwards.
        Frames(2);
        return new Prompt(openers, panel, title, yes, no);
    }

    /// <summary>
    /// The opener is an index into Prompt.Openers. A null page marks the exit prompt, which opens
    /// no page and requests a quit instead.
    /// </summary>
    [Theory]
    [InlineData(false, 0, MenuLinks.Privacy)]
    [InlineData(false, 1, MenuLinks.MoreGames)]
    [InlineData(false, 2, MenuLinks.RateUs)]
    [InlineData(false, 3, null)]
    [InlineData(true, 0, MenuLinks.Privacy)]
    [InlineData(true, 1, MenuLinks.MoreGames)]
    [InlineData(true, 2, MenuLinks.RateUs)]
    [InlineData(true, 3, null)]
    public void Yes_opens_the_prompt_s_own_page_or_quits_and_closes_the_prompt(bool linksPanel, int opener, string? page)
    {
        var prompt = Build(linksPanel);
        prompt.Openers[opener].onClick.Invoke();
        Frames(1);
        Assert.True(prompt.Panel.activeSelf);
        Assert.Equal(MenuPrompts.All[opener].Title, prompt.Title.text);

        prompt.Yes.onClick.Invoke();
        Frames(1);
        Assert.False(prompt.Panel.activeSelf);
        Assert.Equal(page is null ? [] : new[] { page }, _opened);
        Assert.Equal(page is null, Application.QuitRequested);
        // Answered, Yes does nothing more until a prompt is opened again.
        prompt.Yes.onClick.Invoke();
        // The second Yes must leave the count as it was: 0 for exit, 1 for a link.
        Assert.Equal(page is null ? 0 : 1, _opened.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_opens_nothing_and_leaves_the_game_running(bool linksPanel)
    {
        var prompt = Build(linksPanel);
        // The one prompt is reused for all four openers, so this also covers opening it again
        // after a No.
        foreach (var opener in prompt.Openers)
        {
            opener.onClick.Invoke();
            Frames(1);
            prompt.No.onClick.Invoke();
            Frames(1);
        }
        // Checked once after the loop, so a page or quit caused by any of the four prompts fails
        // the test.
        Assert.Empty(_opened);
        Assert.False(Application.QuitRequested);
    }
}
