using Blinker.Engine;
using Blinker.Game.Content;

namespace Blinker.Game.Frontend;

/// <summary>One yes/no prompt of the menu: its code, texts, icon and the codes its answers carry.</summary>
public sealed record MenuPrompt(string Code, string Title, string Question, int Icon, string YesCode, string NoCode);

/// <summary>The four prompts of the privacy, more-games, rate-us and exit buttons. Codes are matched exactly.</summary>
public static class MenuPrompts
{
    public static IReadOnlyList<MenuPrompt> All { get; } =
    [
        new("privacy", Texts.Menu.PrivacyTitle, Texts.Menu.PrivacyQuestion, 0, "privacy_Yes", "privacy_NO"),
        new("more_games", Texts.Menu.MoreGamesTitle, Texts.Menu.MoreGamesQuestion, 1, "moreGame_Yes", "moreGame_NO"),
        new("rateus", Texts.Menu.RateUsTitle, Texts.Menu.RateUsQuestion, 2, "rateus_Yes", "rateus_NO"),
        new("Exit", Texts.Menu.ExitTitle, Texts.Menu.ExitQuestion, 3, "exit_Yes", "exit_NO"),
    ];

    public static MenuPrompt? Find(string code) => All.FirstOrDefault(p => string.Equals(p.Code, code, StringComparison.Ordinal));

    /// <summary>
    /// Points the privacy, more-games, rate-us and exit buttons (in that order) at <paramref name="open"/> with their
    /// prompt's code, replacing whatever they did before. A missing button is passed over.
    /// </summary>
    public static void BindOpeners(Action<string> open, Button? privacy, Button? moreGames, Button? rateUs, Button? exit)
    {
        Button?[] openers = [privacy, moreGames, rateUs, exit];
        for (var i = 0; i < openers.Length; i++)
        {
            var opener = openers[i];
            if (!opener.Exists()) continue;
            var code = All[i].Code;
            opener.onClick.RemoveAllListeners();
            opener.onClick.AddListener(() => open(code));
        }
    }

    /// <summary>Writes the prompt's title and question and points Yes and No at <paramref name="answer"/> with its codes.</summary>
    public static void Ask(MenuPrompt prompt, Text? title, Text? question, Button? yes, Button? no, Action<string> answer)
    {
        if (title.Exists()) title.text = prompt.Title;
        if (question.Exists()) question.text = prompt.Question;
        yes?.onClick.AddListener(() => answer(prompt.YesCode));
        no?.onClick.AddListener(() => answer(prompt.NoCode));
    }

    /// <summary>The page a Yes answer opens, of the three a menu links to; null for any other answer.</summary>
    public static string? PageOf(string yesCode, string privacy, string moreGames, string rateUs) => yesCode switch
    {
        "privacy_Yes" => privacy,
        "moreGame_Yes" => moreGames,
        "rateus_Yes" => rateUs,
        _ => null,
    };
}
