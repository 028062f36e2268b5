namespace Blinker.Game.Frontend;

/// <summary>Balance arithmetic of the front end: a payment never wraps a balance round to a negative number.</summary>
internal static class Wallet
{
    public static int Add(int balance, int amount)
    {
        var sum = (long)balance + amount;
        return (int)Math.Clamp(sum, 0, int.MaxValue);
    }
}
