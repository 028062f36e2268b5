using System.Globalization;
using System.Text.Json;
using Blinker.Platform.Services;

namespace Blinker.Platform.Analytics;

/// <summary>One named value of an analytics event: text or a number.</summary>
public readonly record struct Parameter(string Name, object Value)
{
    public Parameter(string name, string value) : this(name, (object)value) { }
    public Parameter(string name, double value) : this(name, (object)value) { }
}

/// <summary>
/// The analytics service: each event is one JSON line (time, name, parameters in the order given) appended to
/// analytics.jsonl in the data directory, which is moved aside to analytics.1.jsonl at 10 MB.
/// </summary>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";

    private static JsonLinesLog? _log;

    public static JsonLinesLog Log => _log ??= new JsonLinesLog(FileName);

    /// <summary>The clock events are stamped with; tests may fix it.</summary>
    public static Func<DateTimeOffset> Clock = () => DateTimeOffset.UtcNow;

    public static void LogEvent(string name) => LogEvent(name, []);

    public static void LogEvent(string name, IReadOnlyList<Parameter> parameters)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", Clock().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            foreach (var p in parameters)
            {
                switch (p.Value)
                {
                    case double d when double.IsFinite(d): w.WriteNumber(p.Name, d); break;
                    case double: w.WriteNull(p.Name); break;
                    default: w.WriteString(p.Name, Convert.ToString(p.Value, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        Log.Append(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }
}
