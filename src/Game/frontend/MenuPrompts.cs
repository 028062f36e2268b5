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
}
