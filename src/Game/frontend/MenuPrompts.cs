namespace Blinker.Game.Frontend;

/// <summary>One yes/no prompt of the menu: its code, texts, icon and the codes its answers carry.</summary>
public sealed record MenuPrompt(string Code, string Title, string Question, int Icon, string YesCode, string NoCode);

/// <summary>The four prompts of the privacy, more-games, rate-us and exit buttons. Codes are matched exactly.</summary>
public static class MenuPrompts
{
    public static IReadOnlyList<MenuPrompt> All { get; } =
    [
        new("privacy", "PRIVACY POLICY", "DO YOU WANT TO VISIT OUR PRIVACY POLICY?", 0, "privacy_Yes", "privacy_NO"),
        new("more_games", "MORE GAMES", "DO YOU WANT TO VISIT OUR MORE GAMES?", 1, "moreGame_Yes", "moreGame_NO"),
        new("rateus", "RATE US", "WOULD YOU LIKE TO RATE THIS GAME?", 2, "rateus_Yes", "rateus_NO"),
        new("Exit", "EXIT GAME", "DO YOU WANT TO QUIT THE GAME?", 3, "exit_Yes", "exit_NO"),
    ];

    public static MenuPrompt? Find(string code) => All.FirstOrDefault(p => string.Equals(p.Code, code, StringComparison.Ordinal));
}
