using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Rules;

/// <summary>One rule checked in a level: what, kept or broken, what it paid or cost, where and when.</summary>
public sealed record ReportLine(string Rule, bool Kept, int Coins, string Where, float At)
{
    /// <summary>The coins as the pop-up showed them, "+25" or "-20".</summary>
    public string CoinsText => (Kept ? "+" : "-") + Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Game time into the level as minutes and seconds.</summary>
    public string WhenText => $"{(int)(At / 60)}:{(int)(At % 60):00}";
}

/// <summary>
/// The level report: every rule the checks judged since the level began, in order, for the result and fail
/// panels' report page. A stretch over the speed limit is one line, its fines added up.
/// </summary>
public static class LevelReport
{
    private static readonly List<ReportLine> _lines = [];
    private static float _startedAt;
    private static int _speedingLine = -1;

    /// <summary>Names the street or junction at a place; the city sets it (null: the zone's own name is used).</summary>
    public static Func<Vector3, string?>? PlaceOf;

    public static IReadOnlyList<ReportLine> Lines => _lines;

    public static int Broken => _lines.Count(l => !l.Kept);

    /// <summary>A new level: nothing judged yet, the clock from now.</summary>
    public static void Begin()
    {
        _lines.Clear();
        _speedingLine = -1;
        _startedAt = Time.time;
    }

    public static void Record(string rule, bool kept, int coins, Vector3 at, string zoneName)
    {
        _speedingLine = -1;
        _lines.Add(new ReportLine(rule, kept, coins, Where(at, zoneName), Time.time - _startedAt));
    }

    /// <summary>A frame over the limit: the first opens a line, the rest of the stretch add their fines to it.</summary>
    public static void Speeding(string rule, int coins, Vector3 at, bool firstFrame)
    {
        if (!firstFrame && _speedingLine >= 0 && _speedingLine < _lines.Count)
        {
            var line = _lines[_speedingLine];
            _lines[_speedingLine] = line with { Coins = line.Coins + coins };
            return;
        }
        Record(rule, kept: false, coins, at, "");
        _speedingLine = _lines.Count - 1;
    }

    /// <summary>The city's name for the place, else what the zone's name says after "at" or "on" ("Stop line at D3: check" is at D3).</summary>
    private static string Where(Vector3 at, string zoneName)
    {
        if (PlaceOf?.Invoke(at) is { Length: > 0 } named) return named;
        var head = zoneName.Split(':')[0];
        foreach (var word in new[] { " at ", " on " })
            if (head.LastIndexOf(word, StringComparison.Ordinal) is var i and >= 0) return head[(i + word.Length)..];
        return head;
    }
}
