namespace Blinker.Game.Ads;

/// <summary>
/// Displays the ad manager refreshes after a coin reward but does not own: the coin-fly effect of the coin spawner
/// and the menu's coin counter. Each is set by its own scene while it is loaded; null skips the step.
/// </summary>
public static class AdsLinks
{
    public static Action? CoinFly;
    public static Action? MenuCoinsUpdate;
    public static Action? GameCoinsUpdate;
}
