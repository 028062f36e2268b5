/*
 * Appends attribution records to a log, one JSON object per line, and supplies a persistent id for
 * the install. The public record methods each hand Write a callback that adds only their own
 * fields; Write opens the object, stamps time and record kind, runs the callback, closes the
 * object and appends the text to the shared log. The id takes a separate path: memory first, then
 * its file, then fresh random bytes.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Blinker.Platform.Services;

namespace Blinker.Platform.Attribution;

/// <summary>What attribution is told of one paid ad impression.</summary>
public sealed record AdImpressionRecord(string AdPlatform, string MediationPlatform, string AdAppId, string AdId, int AdType, double Ecpm,
    string CurrencyType, bool IsRendered);

/// <summary>The start-up settings of attribution.</summary>
public sealed record AttributionConfig(bool IsDebugMode, bool IsLoggingEnabled, bool IsGdprArea = false, bool AdPersonalization = false,
    bool AdUserData = false, bool Report2G = false, bool Coppa = false, bool KidsApp = false, bool DelayedDeepLink = false,
    int TrackingAuthorizationWaitSeconds = 0, string? SocialAppId = null);

/// <summary>
/// The attribution SDK: its start-up and every ad impression are JSON lines in attribution.jsonl in the data
/// directory. The app key is never written out whole. The distinct id is made once per install and kept in
/// attribution-id beside the log.
/// </summary>
public static class AttributionSdk
{
    public const string FileName = "attribution.jsonl", IdFileName = "attribution-id";

    private static JsonLinesLog? _log;
    private static string? _distinctId;

    public static JsonLinesLog Log => _log ??= new JsonLinesLog(FileName);
    public static bool IsInitialized { get; private set; }

    /// <summary>
    /// Mask keeps the first four characters and the length, so "abcdefgh" is logged as "abcd****";
    /// a key of four characters or fewer becomes all asterisks.
    /// </summary>
    public static void PreInitialize(string appKey) => Write("preinit", w => w.WriteString("app_key", Mask(appKey)));

    public static void Initialize(string appKey, string userKey, AttributionConfig config)
    {
        // Set before the record is written, so the flag stays true even if writing throws. Each
        // further call appends another "init" record.
        IsInitialized = true;
        Write("init", w =>
        {
            w.WriteString("app_key", Mask(appKey));
            w.WriteString("user_key", Mask(userKey));
            w.WriteBoolean("debug", config.IsDebugMode);
            w.WriteBoolean("logging", config.IsLoggingEnabled);
            w.WriteBoolean("gdpr_area", config.IsGdprArea);
            w.WriteBoolean("ad_personalization", config.AdPersonalization);
            w.WriteBoolean("ad_user_data", config.AdUserData);
            w.WriteBoolean("report_2g", config.Report2G);
            w.WriteBoolean("coppa", config.Coppa);
            w.WriteBoolean("kids_app", config.KidsApp);
            w.WriteBoolean("delayed_deep_link", config.DelayedDeepLink);
            w.WriteNumber("tracking_wait", config.TrackingAuthorizationWaitSeconds);
        });
    }

    public static string GetDistinctId()
    {
        if (_distinctId is not null) return _distinctId;
        var saved = ServiceFiles.ReadText(IdFileName)?.Trim();
        // 16 random bytes make 32 hex digits, so text of any other length or with other characters
        // is rejected and replaced below. Trim matters here: the file is saved with a trailing
        // newline, which would make the length 33.
        if (saved is { Length: 32 } && saved.All(Uri.IsHexDigit)) return _distinctId = saved;
        _distinctId = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        ServiceFiles.WriteText(IdFileName, _distinctId + "\n");
        return _distinctId;
    }

    public static void TrackAdImpression(AdImpressionRecord r) => Write("ad_impression", w =>
    {
        w.WriteString("ad_platform", r.AdPlatform);
        w.WriteString("mediation_platform", r.MediationPlatform);
        w.WriteString("ad_app_id", r.AdAppId);
        w.WriteString("ad_id", r.AdId);
        w.WriteNumber("ad_type", r.AdType);
        // Must be finite: Utf8JsonWriter throws on NaN or infinity, and the record is then not
        // appended.
        w.WriteNumber("ecpm", r.Ecpm);
        w.WriteString("currency", r.CurrencyType);
        w.WriteBoolean("rendered", r.IsRendered);
    });

    /// <summary>Enough of a key to tell which one it was, not enough to use it.</summary>
    public static string Mask(string? key) => string.IsNullOrEmpty(key) ? "" : key.Length <= 4 ? new string('*', key.Length) : key[..4] + new string('*', key.Length - 4);

    /// <summary>
    /// The callback runs inside an open object, so it must write only complete name and value pairs
    /// and leave nothing open.
    /// </summary>
    private static void Write(string kind, Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it into the buffer; read any earlier,
        // the buffer could lack some or all of the JSON.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTimeOffset.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("record", kind);
            body(w);
            w.WriteEndObject();
        }
        Log.Append(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }
}
