using System.Text.Json;

namespace Blinker.Engine.Scenarios;

/// <summary>
/// Reads one step object of a scenario file: its kind (the first key), the kind's own value and the other
/// fields, with messages that say which field is missing or of the wrong type. Fields that no reader asked
/// for are reported by <see cref="RejectUnread"/>, so a misspelt "tolerance" is not silently ignored.
/// </summary>
public sealed class StepArgs
{
    private readonly Dictionary<string, JsonElement> _fields = new(StringComparer.Ordinal);
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public StepArgs(JsonElement step)
    {
        if (step.ValueKind != JsonValueKind.Object)
            throw new ScenarioFormatException($"a step must be an object such as {{\"wait\": 1}}, not {Describe(step)}");
        foreach (var p in step.EnumerateObject())
        {
            if (Kind is null)
            {
                Kind = p.Name;
                Value = p.Value;
            }
            else if (p.Name == Kind || !_fields.TryAdd(p.Name, p.Value))
            {
                throw new ScenarioFormatException($"field \"{p.Name}\" appears twice");
            }
        }
        if (Kind is null) throw new ScenarioFormatException("a step must name its kind, as in {\"wait\": 1}; this one is empty");
    }

    /// <summary>The step's kind: the name of its first key.</summary>
    public string Kind { get; } = null!;

    /// <summary>The value of the first key ("showcase" in {"load": "showcase"}).</summary>
    public JsonElement Value { get; }

    // ---- the kind's own value ----

    public string MainString() => AsString(Value, $"\"{Kind}\"");
    public double MainNumber() => AsNumber(Value, $"\"{Kind}\"");
    public int MainInt() => AsInt(Value, $"\"{Kind}\"");

    /// <summary>A number that may not be negative.</summary>
    public double MainNonNegative()
    {
        var v = MainNumber();
        if (v < 0) throw new ScenarioFormatException($"\"{Kind}\" must not be negative, not {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return v;
    }

    /// <summary>A length of time in seconds: not negative, and at most <see cref="MaxWaitSeconds"/>.</summary>
    public double MainSeconds() => CheckSeconds(MainNonNegative(), $"\"{Kind}\"");

    /// <summary>An optional length of time in seconds, checked as <see cref="MainSeconds"/>.</summary>
    public double? OptionalSeconds(string field)
    {
        if (OptionalNumber(field) is not { } v) return null;
        if (v < 0) throw new ScenarioFormatException($"field \"{field}\" must not be negative, not {Show(v)}");
        return CheckSeconds(v, $"field \"{field}\"");
    }

    /// <summary>No wait in a scenario may be longer than an hour: a longer one is a mistake that would hang the run.</summary>
    public const double MaxWaitSeconds = 3600;

    /// <summary>An hour of frames at 60 a second.</summary>
    public const int MaxWaitFrames = 216_000;

    public static double CheckSeconds(double v, string what)
        => v <= MaxWaitSeconds ? v : throw new ScenarioFormatException($"{what} must be at most {Show(MaxWaitSeconds)} seconds, not {Show(v)}");

    private static string Show(double v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- other fields ----

    public bool Has(string field) => _fields.ContainsKey(field);

    public JsonElement? Optional(string field)
    {
        _read.Add(field);
        return _fields.TryGetValue(field, out var v) ? v : null;
    }

    public JsonElement Required(string field)
        => Optional(field) ?? throw new ScenarioFormatException($"missing field \"{field}\"");

    public string String(string field) => AsString(Required(field), $"field \"{field}\"");
    public double Number(string field) => AsNumber(Required(field), $"field \"{field}\"");
    public int Int(string field) => AsInt(Required(field), $"field \"{field}\"");
    public bool Bool(string field) => AsBool(Required(field), $"field \"{field}\"");

    public string? OptionalString(string field) => Optional(field) is { } v ? AsString(v, $"field \"{field}\"") : null;
    public double? OptionalNumber(string field) => Optional(field) is { } v ? AsNumber(v, $"field \"{field}\"") : null;
    public bool? OptionalBool(string field) => Optional(field) is { } v ? AsBool(v, $"field \"{field}\"") : null;

    /// <summary>Throws for any field no reader has asked for.</summary>
    public void RejectUnread()
    {
        foreach (var name in _fields.Keys)
            if (!_read.Contains(name))
                throw new ScenarioFormatException($"unknown field \"{name}\" for a \"{Kind}\" step");
    }

    // ---- conversions ----

    public static string AsString(JsonElement v, string what)
        => v.ValueKind == JsonValueKind.String ? v.GetString()! : throw WrongType(what, "a string", v);

    public static double AsNumber(JsonElement v, string what)
    {
        if (v.ValueKind != JsonValueKind.Number) throw WrongType(what, "a number", v);
        var d = v.GetDouble();
        return double.IsFinite(d) ? d : throw WrongType(what, "a finite number", v);
    }

    public static int AsInt(JsonElement v, string what)
    {
        if (v.ValueKind != JsonValueKind.Number) throw WrongType(what, "a whole number", v);
        return v.TryGetInt32(out var i) ? i : throw WrongType(what, "a whole number", v);
    }

    public static bool AsBool(JsonElement v, string what) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw WrongType(what, "true or false", v),
    };

    private static ScenarioFormatException WrongType(string what, string expected, JsonElement actual)
        => new($"{what} must be {expected}, not {Describe(actual)}");

    /// <summary>A value as a message shows it: its type and, when short, the value itself.</summary>
    public static string Describe(JsonElement v)
    {
        var raw = v.GetRawText();
        if (raw.Length > 40) raw = raw[..37] + "...";
        return v.ValueKind switch
        {
            JsonValueKind.String => $"a string ({raw})",
            JsonValueKind.Number => raw,
            JsonValueKind.True or JsonValueKind.False => raw,
            JsonValueKind.Null => "null",
            JsonValueKind.Array => $"an array ({raw})",
            JsonValueKind.Object => $"an object ({raw})",
            _ => raw,
        };
    }
}
