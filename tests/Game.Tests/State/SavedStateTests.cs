/*
 * Checks the catalogue of saved values against the preference store beneath it. The constructor
 * opens the store on a fresh temporary directory and Dispose closes it before deleting that
 * directory, so no test sees another's entries. The tests write through one side, SavedState or
 * Prefs, and often read through the other, which pins down key text, value kinds, absent values
 * and saturation. The last test uses reflection to compare the catalogue's keys with one another.
 */
using System.Reflection;
using Blinker.Engine;
using Blinker.Game.State;

namespace Blinker.Tests.State;

public sealed class SavedStateTests : IDisposable
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "blinker-state-" + Guid.NewGuid().ToString("N"));

    public SavedStateTests() => Prefs.Open(directory);

    public void Dispose()
    {
        Prefs.Close();
        Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public void EntriesNeverWrittenReadTheirAbsentValues()
    {
        Assert.Equal(0f, SavedState.FrontSuspension[7]);
        Assert.Equal(0f, SavedState.RearSuspension[15]);
        Assert.Equal(0, SavedState.Store_Coins.Value);
        Assert.Equal(0, SavedState.PlayerCar[0]);
        Assert.Equal("", SavedState.ProfileName_.Value);
        // Unlike the other entries here, this one reads ten when nothing is stored, which the
        // payout test relies on.
        Assert.Equal(10, SavedState.DiamondsEarned.Value);
    }

    [Theory]
    [InlineData(int.MaxValue, 8, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MinValue + 3, -10, int.MinValue)]
    [InlineData(120, -20, 100)]
    public void CurrenciesStopAtTheEndsOfTheirRangeInsteadOfWrapping(int balance, int amount, int expected)
    {
        // Both currencies start from the same balance so that one row checks both. With
        // int.MaxValue - 5 plus 10, plain int addition would wrap to a negative balance; Add has
        // to stop at int.MaxValue.
        SavedState.Store_Coins.Value = balance;
        SavedState.Gems.Value = balance;

        SavedState.Store_Coins.Add(amount);
        SavedState.Gems.Add(amount);

        Assert.Equal(expected, SavedState.Store_Coins.Value);
        Assert.Equal(expected, SavedState.Gems.Value);
    }

    [Fact]
    public void TheFirstDiamondPayoutStoresSixty()
    {
        // The compound assignment reads the absent value 10, adds 50 and writes 60, so the default
        // becomes part of the stored number.
        SavedState.DiamondsEarned.Value += 50;

        Assert.Equal(60, Prefs.GetInt("DiamondsEarned"));
        Assert.Equal(60, SavedState.DiamondsEarned.Value);
    }

    [Fact]
    public void EntriesWriteUnderTheirExactKeyText()
    {
        SavedState._1st_time.Value = 1;
        SavedState.Ramps_.Value = 4;
        SavedState.PlayerCar[3] = 1;
        SavedState.PlayerCarTry[3] = 1;
        SavedState.FrontSuspension[12] = 0.25f;
        SavedState.played_D[0] = 1;
        SavedState.Mission_tag.Value = "Coins";

        // The expected list is in ordinal order: digits, then capitals, then lower case, which
        // puts played_D0 last.
        Assert.Equal(
            [
                new("1st_time", PrefKind.Int, 1),
                new("FrontSuspension12", PrefKind.Float, 0.25f),
                new("Mission_tag", PrefKind.String, "Coins"),
                new("PlayerCar3", PrefKind.Int, 1),
                new("PlayerCarTry3", PrefKind.Int, 1),
                new("Ramps_", PrefKind.Int, 4),
                new("played_D0", PrefKind.Int, 1),
            ],
            Prefs.Entries());
        // Neighbouring keys must stay untouched: played_D0 is not played_DR0, and PlayerCar3 is
        // not PlayerCar30.
        Assert.Equal(0, SavedState.played_DR[0]);
        Assert.Equal(0, SavedState.PlayerCar[30]);
    }

    [Fact]
    public void EntriesReadTheStoreAtTheMomentOfReading()
    {
        Assert.Equal(0, SavedState.Store_Coins.Value);
        Prefs.SetInt("Store_Coins", 200);
        Assert.Equal(200, SavedState.Store_Coins.Value);

        // Reopening the same directory shows that the value outlives the open store.
        Prefs.Close();
        Prefs.Open(directory);
        Assert.Equal(200, SavedState.Store_Coins.Value);
    }

    [Fact]
    public void EveryCatalogueKeyIsDistinctAndNoIndexedFamilyCanProduceAnotherKey()
    {
        var members = typeof(SavedState).GetFields(BindingFlags.Public | BindingFlags.Static);
        var keys = members.Select(f => f.GetValue(null) switch
        {
            IntEntry e => e.Key,
            FloatEntry e => e.Key,
            StringEntry e => e.Key,
            _ => null,
        }).OfType<string>().ToList();
        var prefixes = members.Select(f => f.GetValue(null) switch
        {
            IndexedIntEntry e => e.Prefix,
            IndexedFloatEntry e => e.Prefix,
            _ => null,
        }).OfType<string>().ToList();

        // A field of some other type yields null in both switches and is dropped by OfType, so the
        // sum falls short and the test fails until the new kind is handled here.
        Assert.Equal(members.Length, keys.Count + prefixes.Count);
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(prefixes.Count, prefixes.Distinct().Count());
        // A prefix ending in a digit would make "X1" + 2 and "X" + 12 the same key.
        Assert.DoesNotContain(prefixes, p => p.Length == 0 || char.IsAsciiDigit(p[^1]));
        // A single key such as "PlayerCar3" would clash with index 3 of the prefix "PlayerCar".
        // Trimming the minus sign catches negative indices too.
        foreach (var key in keys)
            Assert.DoesNotContain(prefixes, p => key.Length > p.Length && key.StartsWith(p, StringComparison.Ordinal)
                                                  && key[p.Length..].TrimStart('-').All(char.IsAsciiDigit));
    }
}
