/*
 * Covers the everyday contract of the store: typed reads and writes, absent values, indexed keys,
 * and what a reopen brings back. The constructor opens a store in a new temporary directory for
 * each test, and most tests write, call Reopen and read again. The read before the reopen checks
 * the running store and the one after it checks the file. Theories carry boxed values or a
 * PrefKind, and the helpers at the end turn these into calls of the matching typed method.
 */
using Blinker.Engine;

namespace Blinker.Tests.Preferences;

public sealed class PrefsReadWriteTests : IDisposable
{
    private readonly PrefsFixture fx = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, and the fixture field is set before this
    /// body runs, so every case begins with an open, empty store.
    /// </summary>
    public PrefsReadWriteTests() => Prefs.Open(fx.Directory);

    public void Dispose() => fx.Dispose();

    [Fact]
    public void KeysNeverWrittenReadTheAbsentValueOfTheirType()
    {
        Assert.Equal(0, Prefs.GetInt("Store_Coins"));
        Assert.Equal(0f, Prefs.GetFloat("FrontSuspension3"));
        Assert.Equal("", Prefs.GetString("ProfileName_"));
        Assert.False(Prefs.HasKey("Store_Coins"));
        Assert.Equal(10, Prefs.GetInt("DiamondsEarned", 10));
        Assert.Equal(0.5f, Prefs.GetFloat("x", 0.5f));
        Assert.Equal("none", Prefs.GetString("x", "none"));
        // The reads above, with and without a fallback, must not have created entries.
        Assert.Empty(Prefs.Entries());
    }

    /// <summary>
    /// The runtime type of the boxed value picks the method, so the f suffix matters. NaN can be
    /// compared because float.Equals treats two NaN values as equal, unlike the == operator. The
    /// keys and texts holding SQL would break the table if they were ever pasted into a statement.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "Store_Coins", 200 },
        { "min", int.MinValue },
        { "max", int.MaxValue },
        { "zero", 0 },
        { "FrontSuspension12", 0.1f },
        { "negative float", -123.456f },
        { "tiny", float.Epsilon },
        { "big", float.MaxValue },
        { "infinity", float.NegativeInfinity },
        { "not a number", float.NaN },
        { "ProfileName_", "Zoë 🚗" },
        { "empty text", "" },
        { "quotes", "it's \"quoted\"; DROP TABLE prefs; --" },
        { "x'); DELETE FROM prefs; --", 7 },
        { "long", new string('a', 100_000) },
    };

    [Theory, MemberData(nameof(Values))]
    public void AWrittenValueReadsBackAtOnceAndAfterAReopen(string key, object value)
    {
        Set(key, value);
        Assert.Equal(value, Get(key, KindOf(value)));

        fx.Reopen();

        Assert.Equal(value, Get(key, KindOf(value)));
        Assert.True(Prefs.HasKey(key));
        Assert.Empty(fx.Warnings);
    }

    [Fact]
    public void ManyEntriesOfEveryTypeSurviveAReopen()
    {
        for (var i = 0; i < 300; i++)
        {
            Prefs.SetInt(Prefs.Key("PlayerCar", i), i);
            Prefs.SetFloat(Prefs.Key("RearSuspension", i), i / 4f);
            Prefs.SetString(Prefs.Key("name", i), $"n{i}");
        }
        // Overwrites an entry from the loop, so the total stays at 3 × 300 = 900.
        Prefs.SetInt("PlayerCar7", 1);

        fx.Reopen();

        Assert.Equal(900, Prefs.Entries().Count);
        Assert.Equal(1, Prefs.GetInt("PlayerCar7"));
        Assert.Equal(299, Prefs.GetInt("PlayerCar299"));
        // 49 / 4 is 12.25, which a float holds exactly, so no tolerance is needed.
        Assert.Equal(12.25f, Prefs.GetFloat("RearSuspension49"));
        Assert.Equal("n150", Prefs.GetString("name150"));
    }

    [Theory]
    [InlineData(PrefKind.Int, PrefKind.Float)]
    [InlineData(PrefKind.Int, PrefKind.String)]
    [InlineData(PrefKind.Float, PrefKind.Int)]
    [InlineData(PrefKind.Float, PrefKind.String)]
    [InlineData(PrefKind.String, PrefKind.Int)]
    [InlineData(PrefKind.String, PrefKind.Float)]
    public void ReadingAKeyAsAnotherTypeReadsTheAbsentValueOfThatType(PrefKind written, PrefKind read)
    {
        Set("key", Sample(written));

        // The first pass reads from the store that took the write, the second from the reopened
        // file. The key exists in both, so a mismatch of type is told apart from a missing key
        // only by HasKey.
        for (var pass = 0; pass < 2; pass++)
        {
            Assert.Equal(Absent(read), Get("key", read));
            Assert.Equal(Fallback(read), GetOr("key", read));
            Assert.True(Prefs.HasKey("key"));
            fx.Reopen();
        }
    }

    [Fact]
    public void TheLastWriteDecidesTheTypeOfAKey()
    {
        // A key holds one value of one type: the string replaces the number, and a single entry is
        // left.
        Prefs.SetInt("Day", 1);
        Prefs.SetString("Day", "night");

        fx.Reopen();

        Assert.Equal(0, Prefs.GetInt("Day"));
        Assert.Equal("night", Prefs.GetString("Day"));
        Assert.Equal(new PrefEntry("Day", PrefKind.String, "night"), Assert.Single(Prefs.Entries()));
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        Prefs.SetInt("Gems", 5);
        Assert.Equal(0, Prefs.GetInt("gems"));
        // A trailing space makes a different key, so keys are not trimmed.
        Assert.Equal(0, Prefs.GetInt("Gems "));
    }

    /// <summary>
    /// No separator goes between prefix and index, and a negative index keeps its sign, as in
    /// "wallStatus-3". An empty prefix is allowed and gives the bare number.
    /// </summary>
    [Theory]
    [InlineData("PlayerCar", 0, "PlayerCar0")]
    [InlineData("PlayerCar", 3, "PlayerCar3")]
    [InlineData("FrontSuspension", 12, "FrontSuspension12")]
    [InlineData("played_DR", 100, "played_DR100")]
    [InlineData("wallStatus", -3, "wallStatus-3")]
    [InlineData("x", int.MaxValue, "x2147483647")]
    [InlineData("x", int.MinValue, "x-2147483648")]
    [InlineData("", 7, "7")]
    public void AnIndexedKeyIsThePrefixFollowedByTheDecimalIndex(string prefix, int index, string key)
    {
        Assert.Equal(key, Prefs.Key(prefix, index));
    }

    [Fact]
    public void UseBeforeOpeningKeepsValuesInMemoryWithOneWarning()
    {
        // The constructor has already opened the store, so it is closed first to reach the
        // unopened state.
        Prefs.Close();

        Prefs.SetInt("Store_Coins", 5);
        Assert.Equal(5, Prefs.GetInt("Store_Coins"));
        Assert.Null(Prefs.FilePath);
        Assert.Single(fx.Warnings);
    }

    /// <summary>
    /// Anything that is neither int nor float counts as a string. Set has the same order of cases,
    /// and its cast throws for any other type.
    /// </summary>
    private static PrefKind KindOf(object value) => value switch
    {
        int => PrefKind.Int,
        float => PrefKind.Float,
        _ => PrefKind.String,
    };

    /// <summary>
    /// Each sample differs from the Absent and Fallback values of the other kinds, so a value
    /// converted between types would be noticed.
    /// </summary>
    private static object Sample(PrefKind kind) => kind switch
    {
        PrefKind.Int => 42,
        PrefKind.Float => 4.5f,
        _ => "text",
    };

    private static object Absent(PrefKind kind) => kind switch
    {
        PrefKind.Int => 0,
        PrefKind.Float => 0f,
        _ => "",
    };

    private static object Fallback(PrefKind kind) => kind switch
    {
        PrefKind.Int => -1,
        PrefKind.Float => -1f,
        _ => "fallback",
    };

    private static void Set(string key, object value)
    {
        switch (value)
        {
            case int i: Prefs.SetInt(key, i); break;
            case float f: Prefs.SetFloat(key, f); break;
            default: Prefs.SetString(key, (string)value); break;
        }
    }

    private static object Get(string key, PrefKind kind) => kind switch
    {
        PrefKind.Int => Prefs.GetInt(key),
        PrefKind.Float => Prefs.GetFloat(key),
        _ => Prefs.GetString(key),
    };

    /// <summary>
    /// The fallbacks repeat those in Fallback, and the two must change together.
    /// </summary>
    private static object GetOr(string key, PrefKind kind) => kind switch
    {
        PrefKind.Int => Prefs.GetInt(key, -1),
        PrefKind.Float => Prefs.GetFloat(key, -1f),
        _ => Prefs.GetString(key, "fallback"),
    };
}
