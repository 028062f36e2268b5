using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Blinker.Engine;
using Blinker.Platform.Services;

namespace Blinker.Platform.RemoteConfig;

public enum DependencyStatus { Available, UnavailableOther }

/// <summary>A value read by key: as a number or a flag; <see cref="HasValue"/> is false for a key never fetched.</summary>
public readonly record struct ConfigValue(bool HasValue, double DoubleValue, bool BooleanValue);

/// <summary>
/// The remote-configuration service: its "server" is remote-config.json in the data directory, written with the
/// game's defaults on the first run. A fetch reads the file after a short simulated delay; activation makes the
/// fetched values the ones read. A missing or broken file is a failed fetch, said in one log line, and leaves the
/// values in force as they were. Every completion arrives on the main thread.
/// </summary>
public static class RemoteConfigService
{
    public const string FileName = "remote-config.json";

    private static Dictionary<string, JsonNode?>? _fetched;
    private static Dictionary<string, JsonNode?>? _active;
    private static List<(double Due, Action Run)>? _pending;
    private static IReadOnlyDictionary<string, object>? _defaults;

    /// <summary>Real seconds a fetch takes.</summary>
    public static float FetchDelay = 0.6f;

    /// <summary>What the file is first written with: the keys and values the game expects.</summary>
    public static void SetFileDefaults(IReadOnlyDictionary<string, object> defaults) => _defaults = defaults;

    public static void CheckDependencies(Action<DependencyStatus> done) => Later(0, () => done(DependencyStatus.Available));

    /// <summary>Fetches every value; <paramref name="done"/> hears whether it worked.</summary>
    public static void Fetch(TimeSpan cacheExpiration, Action<bool> done) => Later(FetchDelay, () => done(ReadFile()));

    /// <summary>Makes the fetched values the active ones; <paramref name="done"/> hears whether there were any.</summary>
    public static void Activate(Action<bool> done) => Later(0, () =>
    {
        var any = _fetched is not null;
        if (any) _active = _fetched;
        _fetched = null;
        done(any);
    });

    public static ConfigValue GetValue(string key)
    {
        if (_active is null || !_active.TryGetValue(key, out var node) || node is not JsonValue v) return default;
        if (v.TryGetValue<bool>(out var b)) return new ConfigValue(true, b ? 1 : 0, b);
        if (v.TryGetValue<double>(out var d)) return new ConfigValue(true, d, d != 0);
        if (v.TryGetValue<string>(out var s))
        {
            if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var ds)) return new ConfigValue(true, ds, ds != 0);
            if (bool.TryParse(s, out var bs)) return new ConfigValue(true, bs ? 1 : 0, bs);
        }
        return default;
    }

    /// <summary>Runs what is due; the platform's service object calls it each frame.</summary>
    public static void Tick()
    {
        if (_pending is not { Count: > 0 } list) return;
        var now = Time.unscaledTimeAsDouble;
        for (var i = 0; i < list.Count;)
        {
            if (list[i].Due > now + 1e-9) { i++; continue; }
            var run = list[i].Run;
            list.RemoveAt(i);
            run();
            i = 0;
        }
    }

    private static void Later(double seconds, Action run)
    {
        Connectivity.NetworkStatusDriver.Ensure();
        (_pending ??= []).Add((Time.unscaledTimeAsDouble + seconds, run));
    }

    private static bool ReadFile()
    {
        var path = ServiceFiles.PathOf(FileName);
        var text = ServiceFiles.ReadText(FileName);
        if (text is null && _defaults is not null)
        {
            var o = new JsonObject();
            foreach (var (k, v) in _defaults)
                o[k] = v switch
                {
                    bool b => JsonValue.Create(b),
                    double d => JsonValue.Create(d),
                    float f => JsonValue.Create((double)f),
                    int i => JsonValue.Create(i),
                    _ => JsonValue.Create(Convert.ToString(v, CultureInfo.InvariantCulture)),
                };
            text = o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
            // On disk for the player to change; in memory (no data directory) it is served as it is.
            ServiceFiles.WriteText(FileName, text);
        }
        if (text is null)
        {
            Log.Warning("Remote configuration: no values to fetch.");
            return false;
        }
        try
        {
            var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
                       as JsonObject ?? throw new JsonException("expected an object of keys and values");
            _fetched = root.ToDictionary(p => p.Key, p => p.Value?.DeepClone());
            return true;
        }
        catch (JsonException e)
        {
            Log.Warning($"Remote configuration: {path ?? FileName} is not valid ({e.Message}); the fetch failed and the values in force stay.");
            return false;
        }
    }
}
