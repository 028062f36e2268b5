namespace Blinker.Game.Content.Frontend;

/// <summary>The web pages behind the menu's link prompts (opened in the system browser; only http and https).</summary>
public static class MenuLinks
{
    public const string Privacy = "https://blinker-game.github.io/privacy";
    public const string MoreGames = "https://blinker-game.github.io/games";
    public const string RateUs = "https://blinker-game.github.io/rate";
}
