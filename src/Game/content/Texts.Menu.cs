namespace Blinker.Game.Content;

// The front end's own words.
public static partial class Texts
{
    public static class Menu
    {
        /// <summary>The name shown before the player has typed one.</summary>
        public const string DefaultPlayerName = "PLAYER";

        /// <summary>The locked stunt card's line, and what it says when pressed (with the time left, "02:41").</summary>
        public const string StuntsLockedHint = "LOCKED UNTIL THE CLOCK RUNS OUT";

        public static string StuntsLocked(string left) => $"The stunt courses open in {left}. Drive a level meanwhile!";

        /// <summary>The yes/no prompts of the privacy, more-games, rate-us and exit buttons: title, question.</summary>
        public const string PrivacyTitle = "PRIVACY POLICY", PrivacyQuestion = "DO YOU WANT TO VISIT OUR PRIVACY POLICY?";
        public const string MoreGamesTitle = "MORE GAMES", MoreGamesQuestion = "DO YOU WANT TO VISIT OUR MORE GAMES?";
        public const string RateUsTitle = "RATE US", RateUsQuestion = "WOULD YOU LIKE TO RATE THIS GAME?";
        public const string ExitTitle = "EXIT GAME", ExitQuestion = "DO YOU WANT TO QUIT THE GAME?";
    }
}
