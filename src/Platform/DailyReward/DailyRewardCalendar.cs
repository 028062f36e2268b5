using System.Globalization;
using System.Text.Json;
using Blinker.Engine;

namespace Blinker.Platform.DailyReward;

/// <summary>
/// A reward calendar of <see cref="CycleLength"/> days. One claim per calendar day: after a claim the next day's
/// reward waits until tomorrow; a day left out starts the cycle again at day 1, and so does the day after the last.
/// Its state is one JSON text in the preference store under <see cref="StoreKey"/>; a text it cannot read starts the
/// cycle again, with one line in the log. Dates are the machine's local calendar days.
/// </summary>
public sealed class DailyRewardCalendar
{
    /// <summary>Today's date as the calendar sees it; null reads the machine's clock (tests and scenarios set a day).</summary>
    public static DateOnly? TodayOverride;

    public DailyRewardCalendar(string storeKey, int cycleLength = 7)
    {
        if (string.IsNullOrEmpty(storeKey)) throw new ArgumentException("The calendar needs a key to keep its state under.", nameof(storeKey));
        if (cycleLength < 1) throw new ArgumentOutOfRangeException(nameof(cycleLength), cycleLength, "A cycle has at least one day.");
        StoreKey = storeKey;
        CycleLength = cycleLength;
    }

    public string StoreKey { get; }
    public int CycleLength { get; }

    public static DateOnly Today => TodayOverride ?? DateOnly.FromDateTime(DateTime.Now);

    /// <summary>The day of the cycle shown now, counted from 1: the one to claim, or the one claimed today.</summary>
    public int CurrentDay
    {
        get
        {
            var s = Read();
            if (s.LastClaim is not { } last) return 1;
            var today = Today;
            if (today <= last) return s.Day;
            if (today == last.AddDays(1)) return s.Day >= CycleLength ? 1 : s.Day + 1;
            return 1;
        }
    }

    /// <summary>
    /// Whether today's reward is still to be claimed. A clock set back before the last claim waits for that day to
    /// pass again rather than paying twice.
    /// </summary>
    public bool CanClaim => Read().LastClaim is not { } last || Today > last;

    /// <summary>The date of the last claim, if any.</summary>
    public DateOnly? LastClaim => Read().LastClaim;

    /// <summary>Claims today's reward; false (and nothing stored) when it has been claimed already.</summary>
    public bool Claim()
    {
        if (!CanClaim) return false;
        var day = CurrentDay;
        Write(new State(day, Today));
        return true;
    }

    private readonly record struct State(int Day, DateOnly? LastClaim);

    private State Read()
    {
        var text = Prefs.GetString(StoreKey);
        if (string.IsNullOrWhiteSpace(text)) return new State(1, null);
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            var day = root.GetProperty("day").GetInt32();
            DateOnly? last = null;
            if (root.TryGetProperty("lastClaim", out var l) && l.ValueKind == JsonValueKind.String)
                last = DateOnly.ParseExact(l.GetString()!, "yyyy-MM-dd", CultureInfo.InvariantCulture);
            if (day < 1 || day > CycleLength) throw new FormatException($"day {day} is outside the {CycleLength}-day cycle");
            return new State(day, last);
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Warning($"The daily reward state could not be read ({e.Message}); the cycle starts again at day 1.");
            Prefs.SetString(StoreKey, "");
            return new State(1, null);
        }
    }

    private void Write(State s)
    {
        var last = s.LastClaim?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        Prefs.SetString(StoreKey, JsonSerializer.Serialize(new Dictionary<string, object?> { ["day"] = s.Day, ["lastClaim"] = last }));
    }
}
