/*
 * Checks the reward calendar by writing its saved JSON into in-memory Prefs, pinning today's date
 * through a static override, then reading the day and claiming. The calendar takes its state from
 * Prefs under the shared key, so a test that needs a past claim writes it before building the
 * calendar. Time passes only when a test moves the override.
 */
using Blinker.Engine;
using Blinker.Platform.DailyReward;

namespace Blinker.Tests.DailyReward;

/// <summary>The seven-day calendar: one claim a calendar day, the week going on day by day, a missed day starting it again.</summary>
public sealed class DailyRewardCalendarTests : PlatformFixture
{
    private const string Key = "DailyRewardState";
    private static readonly DateOnly Start = new(2027, 1, 1);

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with in-memory Prefs
    /// opened here and the date back at 1 January 2027.
    /// </summary>
    public DailyRewardCalendarTests()
    {
        Prefs.OpenInMemory();
        DailyRewardCalendar.TodayOverride = Start;
    }

    private static DailyRewardCalendar Calendar() => new(Key, 7);

    [Fact]
    public void A_fresh_calendar_is_on_day_one_and_pays_once_that_day()
    {
        var c = Calendar();
        Assert.Equal(1, c.CurrentDay);
        Assert.True(c.CanClaim);
        Assert.True(c.Claim());
        Assert.False(c.CanClaim);
        Assert.False(c.Claim());
        Assert.Equal(1, c.CurrentDay);
    }

    [Theory]
    [InlineData(1, 1, 2)]    // the next day goes on to day 2
    [InlineData(3, 1, 4)]
    [InlineData(7, 1, 1)]    // after the seventh day the week starts again
    [InlineData(3, 2, 1)]    // a day missed starts it again
    [InlineData(5, 30, 1)]
    public void The_day_after_a_claim_follows_from_the_days_between(int claimedDay, int daysLater, int expected)
    {
        Prefs.SetString(Key, $"{{\"day\":{claimedDay},\"lastClaim\":\"2027-01-01\"}}");
        DailyRewardCalendar.TodayOverride = Start.AddDays(daysLater);
        var c = Calendar();
        Assert.Equal(expected, c.CurrentDay);
        Assert.True(c.Claim());
        Assert.Equal(expected, c.CurrentDay);
        Assert.False(c.CanClaim);
    }

    [Fact]
    public void A_clock_set_back_before_the_last_claim_pays_nothing_until_that_day_has_passed()
    {
        // Today is two days before the saved claim, so the gap is negative: the claim is refused,
        // and day 4 is kept rather than reset to 1.
        Prefs.SetString(Key, "{\"day\":4,\"lastClaim\":\"2027-01-05\"}");
        DailyRewardCalendar.TodayOverride = new DateOnly(2027, 1, 3);
        var c = Calendar();
        Assert.False(c.Claim());
        Assert.Equal(4, c.CurrentDay);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"day\":9,\"lastClaim\":\"2027-01-01\"}")]
    [InlineData("{\"lastClaim\":\"2027-01-01\"}")]
    [InlineData("{\"day\":2,\"lastClaim\":\"yesterday\"}")]
    public void An_unreadable_state_starts_the_week_again_with_one_log_line(string text)
    {
        Prefs.SetString(Key, text);
        var c = Calendar();
        Assert.Equal(1, c.CurrentDay);
        Assert.True(c.CanClaim);
        // CurrentDay and CanClaim have both read the bad state by now, yet only one line may be
        // logged.
        Assert.Single(Logged, l => l.Contains("daily reward state could not be read"));
        Assert.True(c.Claim());
        // The same calendar object must notice the new date, so today cannot be fixed at
        // construction.
        DailyRewardCalendar.TodayOverride = Start.AddDays(1);
        Assert.Equal(2, c.CurrentDay);
    }

    [Fact]
    public void The_state_is_one_json_text_under_the_key()
    {
        Assert.True(Calendar().Claim());
        Assert.Equal("{\"day\":1,\"lastClaim\":\"2027-01-01\"}", Prefs.GetString(Key));
    }
}
