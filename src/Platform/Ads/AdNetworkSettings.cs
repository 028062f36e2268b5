using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Blinker.Engine;
using Blinker.Platform.Services;

namespace Blinker.Platform.Ads;

/// <summary>
/// How the local ad network behaves: how often a load fills, fails or is slow, how often a show fails, how long
/// full-screen ads run, and the keys the game was given. Read from ads.json in the data directory (written with
/// the defaults on the first run), then the --ads option's name=value pairs on top.
/// </summary>
public sealed record AdNetworkSettings
{
    public const string FileName = "ads.json";

    /// <summary>Chance that a load finds an ad (0 never, 1 always).</summary>
    public double FillRate { get; init; } = 1;

    /// <summary>Chance that a load fails with a network error before any fill is tried.</summary>
    public double LoadFailure { get; init; }

    /// <summary>Chance that showing a loaded full-screen ad fails.</summary>
    public double DisplayFailure { get; init; }

    /// <summary>Real seconds a load takes.</summary>
    public double LoadDelay { get; init; } = 1;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public double InterstitialSeconds { get; init; } = 5;

    /// <summary>Real seconds a rewarded video runs before it pays.</summary>
    public double RewardedSeconds { get; init; } = 10;

    /// <summary>Real seconds before an app-open ad can be closed.</summary>
    public double AppOpenSeconds { get; init; } = 3;

    /// <summary>Seed of the network's dice; 0 takes one from the clock.</summary>
    public int Seed { get; init; }

    /// <summary>The ad-mediation key and the unit identifiers, by the ad manager's field names; empty for its own defaults.</summary>
    public string SdkKey { get; init; } = "";
    public IReadOnlyDictionary<string, string> Units { get; init; } = new Dictionary<string, string>();

    private static readonly (string Name, Func<AdNetworkSettings, double> Get, Func<AdNetworkSettings, double, AdNetworkSettings> Set, double Min, double Max)[] Numbers =
    [
        ("fill_rate", s => s.FillRate, (s, v) => s with { FillRate = v }, 0, 1),
        ("load_failure", s => s.LoadFailure, (s, v) => s with { LoadFailure = v }, 0, 1),
        ("display_failure", s => s.DisplayFailure, (s, v) => s with { DisplayFailure = v }, 0, 1),
        ("load_delay", s => s.LoadDelay, (s, v) => s with { LoadDelay = v }, 0, 600),
        ("interstitial_seconds", s => s.InterstitialSeconds, (s, v) => s with { InterstitialSeconds = v }, 0, 120),
        ("rewarded_seconds", s => s.RewardedSeconds, (s, v) => s with { RewardedSeconds = v }, 0, 300),
        ("app_open_seconds", s => s.AppOpenSeconds, (s, v) => s with { AppOpenSeconds = v }, 0, 120),
        ("seed", s => s.Seed, (s, v) => s with { Seed = (int)v }, int.MinValue, int.MaxValue),
    ];

    public static IEnumerable<string> NumberNames => Numbers.Select(n => n.Name);

    /// <summary>
    /// The settings in the data directory; the file is written with <paramref name="defaults"/> when it is
    /// missing. A broken file or value is said once in the log and the default kept.
    /// </summary>
    public static AdNetworkSettings Load(AdNetworkSettings defaults)
    {
        var text = ServiceFiles.ReadText(FileName);
        if (text is null)
        {
            ServiceFiles.WriteText(FileName, defaults.ToJson());
            return defaults;
        }
        try
        {
            return FromJson(text, defaults);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Log.Warning($"{FileName}: {e.Message}; the ad network keeps its defaults.");
            return defaults;
        }
    }

    public static AdNetworkSettings FromJson(string json, AdNetworkSettings defaults)
    {
        var node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
                   as JsonObject ?? throw new FormatException("expected an object of settings");
        var s = defaults;
        foreach (var (name, _, set, min, max) in Numbers)
        {
            if (node[name] is not { } v) continue;
            var value = v.GetValue<double>();
            if (!double.IsFinite(value) || value < min || value > max)
            {
                Log.Warning($"{FileName}: {name} = {value.ToString(CultureInfo.InvariantCulture)} is out of range ({min}..{max}); the default is kept.");
                continue;
            }
            s = set(s, value);
        }
        if (node["sdk_key"] is { } key) s = s with { SdkKey = key.GetValue<string>() };
        if (node["units"] is JsonObject units)
        {
            var map = new Dictionary<string, string>(s.Units);
            foreach (var (k, v) in units)
                if (v is not null) map[k] = v.GetValue<string>();
            s = s with { Units = map };
        }
        return s;
    }

    /// <summary>
    /// The --ads option on top: "fill_rate=0.5,load_delay=2" (names as in the file), or "off" for no fill at all.
    /// Null with the reason when the text does not read.
    /// </summary>
    public AdNetworkSettings? WithOverrides(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text)) return this;
        if (text.Trim() == "off") return this with { FillRate = 0 };
        var s = this;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = part.IndexOf('=');
            var name = eq < 0 ? part : part[..eq].Trim();
            var entry = Numbers.FirstOrDefault(n => n.Name == name);
            if (entry.Name is null)
            {
                error = $"--ads: no setting '{name}'; the settings are {string.Join(", ", NumberNames)} (or 'off')";
                return null;
            }
            if (eq < 0 || !double.TryParse(part[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v)
                || v < entry.Min || v > entry.Max)
            {
                error = $"--ads: {name} expects a number from {entry.Min.ToString(CultureInfo.InvariantCulture)} to {entry.Max.ToString(CultureInfo.InvariantCulture)}, not '{(eq < 0 ? "" : part[(eq + 1)..])}'";
                return null;
            }
            s = entry.Set(s, v);
        }
        return s;
    }

    public string ToJson()
    {
        var o = new JsonObject();
        foreach (var (name, get, _, _, _) in Numbers) o[name] = get(this);
        o["sdk_key"] = SdkKey;
        var units = new JsonObject();
        foreach (var (k, v) in Units.OrderBy(p => p.Key, StringComparer.Ordinal)) units[k] = v;
        o["units"] = units;
        return o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }
}
