namespace Blinker.Game.Content.Frontend;

/// <summary>A day card: its kind (0 coins, 1 gems, 2 vehicle 4, 3 vehicle 8) and how much it pays.</summary>
public sealed record DayReward(int Day, int Kind, int Amount, string Caption);

/// <summary>The seven days of the daily reward, day 1 first; a missed day starts again at day 1.</summary>
public static class DailyRewards
{
    public const int CycleLength = 7;

    /// <summary>How a coin (kind 0) or gem (kind 1) amount is written on the cards, "100 COINS" or "3 GEMS".</summary>
    public static string AmountCaption(int kind, int amount) =>
        amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + (kind == 0 ? " COINS" : " GEMS");

    public static IReadOnlyList<DayReward> Days { get; } =
    [
        new(1, 0, 100, "100 COINS"),
        new(2, 1, 3, "3 GEMS"),
        new(3, 2, 0, "SQUAD CAR"),
        new(4, 0, 300, "300 COINS"),
        new(5, 1, 8, "8 GEMS"),
        new(6, 3, 0, "NIGHTJAR"),
        new(7, 0, 1000, "1000 COINS"),
    ];
}
