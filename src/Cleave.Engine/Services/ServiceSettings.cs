using System.Globalization;
using System.Text.Json;
using Cleave.Engine.Content;

namespace Cleave.Engine.Services;

/// <summary>
/// Addresses, keys and tokens of the analytics services and the outbox's limits: the <c>services</c>
/// block of the content settings, then <c>services.json</c> in the data folder, then the environment.
/// Keys never leave this object except to the uploaders; <see cref="Redact"/> scrubs them from any text.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";

    /// <summary>The attribution event names that have a token.</summary>
    public static readonly string[] AttributionEventNames = ["tutorial", "level10", "level20", "level30", "level40", "level50"];

    private readonly Dictionary<string, string> _eventTokens = new(StringComparer.Ordinal);

    public ServiceSettings()
    {
        foreach (string name in AttributionEventNames)
        {
            _eventTokens[name] = "";
        }
    }

    public string ProbeUrl { get; set; } = "http://example.com/";
    public double WebRequestTimeoutSeconds { get; set; } = 5;
    public double ExitFlushSeconds { get; set; } = 2;
    public int OutboxCapRows { get; set; } = 50_000;

    public string ProgressionUrl { get; set; } = "";
    public string ProgressionGameKey { get; set; } = "";
    public string ProgressionSecretKey { get; set; } = "";

    public string EventLogUrl { get; set; } = "";
    public string EventLogMeasurementId { get; set; } = "";
    public string EventLogApiSecret { get; set; } = "";

    public string AttributionUrl { get; set; } = "";
    public string AttributionAppToken { get; set; } = "";
    public string AttributionEnvironment { get; set; } = "sandbox";
    public string AttributionBearerToken { get; set; } = "";

    /// <summary>Where crash reports are sent (a DSN of the crash service); empty keeps them on the machine.</summary>
    public string CrashReportDsn { get; set; } = "";

    /// <summary>Problems met while reading, each naming the file, the place and the reason.</summary>
    public List<string> Errors { get; } = [];

    public bool ProgressionConfigured => ProgressionUrl.Length > 0 && ProgressionGameKey.Length > 0 && ProgressionSecretKey.Length > 0;
    public bool EventLogConfigured => EventLogUrl.Length > 0 && EventLogMeasurementId.Length > 0 && EventLogApiSecret.Length > 0;
    public bool AttributionConfigured => AttributionUrl.Length > 0 && AttributionAppToken.Length > 0;

    /// <summary>The token of a named attribution event, or empty when none is set.</summary>
    public string EventToken(string eventName) => _eventTokens.TryGetValue(eventName, out string? token) ? token : "";

    public void SetEventToken(string eventName, string token) => _eventTokens[eventName] = token;

    /// <summary>Replaces every key, secret and token in a text, so the text can be logged or stored.</summary>
    public string Redact(string text)
    {
        foreach (string secret in Secrets())
        {
            if (secret.Length > 0)
            {
                text = text.Replace(secret, "[redacted]", StringComparison.Ordinal);
            }
        }
        return text;
    }

    private IEnumerable<string> Secrets()
    {
        yield return ProgressionSecretKey;
        yield return ProgressionGameKey;
        yield return EventLogApiSecret;
        yield return EventLogMeasurementId;
        yield return AttributionAppToken;
        yield return AttributionBearerToken;
        yield return CrashReportDsn;
        foreach (string token in _eventTokens.Values)
        {
            yield return token;
        }
    }

    public override string ToString() => "ServiceSettings (keys hidden)";

    /// <summary>Reads the three layers; a bad value is reported in <see cref="Errors"/> and the earlier value kept.</summary>
    public static ServiceSettings Load(JsonElement? contentSection, string contentFile, string? dataDir, Func<string, string?> environment)
    {
        var settings = new ServiceSettings();
        if (contentSection is JsonElement section)
        {
            settings.Read(section, contentFile, "services");
        }
        if (dataDir is not null)
        {
            string path = Path.Combine(dataDir, FileName);
            if (Directory.Exists(path))
            {
                settings.Errors.Add($"{path}: cannot be read (a folder stands where the file should be)");
            }
            else if (File.Exists(path))
            {
                try
                {
                    using JsonDocument doc = JsonDocument.Parse(ContentFile.ReadText(path, path), ContentContext.DocumentOptions);
                    settings.Read(doc.RootElement, path, "");
                }
                catch (JsonException e)
                {
                    settings.Errors.Add($"{path}: line {(e.LineNumber ?? 0) + 1}: not valid JSON ({e.Message.Split('.')[0]})");
                }
                catch (ContentException e)
                {
                    // Unreadable, too large or not UTF-8; the message names the file and says which.
                    settings.Errors.Add(e.Message);
                }
            }
        }
        settings.ReadEnvironment(environment);
        return settings;
    }

    private void Read(JsonElement root, string file, string place)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Errors.Add($"{file}: {Place(place, "")}: must be an object");
            return;
        }
        ProbeUrl = Text(root, "probeUrl", ProbeUrl, file, place);
        WebRequestTimeoutSeconds = Number(root, "webRequestTimeoutSeconds", WebRequestTimeoutSeconds, file, place, 0.1, 600);
        ExitFlushSeconds = Number(root, "exitFlushSeconds", ExitFlushSeconds, file, place, 0, 60);
        OutboxCapRows = (int)Number(root, "outboxCapRows", OutboxCapRows, file, place, 100, 10_000_000);
        CrashReportDsn = Text(root, "crashReportDsn", CrashReportDsn, file, place);
        if (Section(root, "progression", file, place) is JsonElement p)
        {
            string at = Place(place, "progression");
            ProgressionUrl = Text(p, "url", ProgressionUrl, file, at);
            ProgressionGameKey = Text(p, "gameKey", ProgressionGameKey, file, at);
            ProgressionSecretKey = Text(p, "secretKey", ProgressionSecretKey, file, at);
        }
        if (Section(root, "eventLog", file, place) is JsonElement g)
        {
            string at = Place(place, "eventLog");
            EventLogUrl = Text(g, "url", EventLogUrl, file, at);
            EventLogMeasurementId = Text(g, "measurementId", EventLogMeasurementId, file, at);
            EventLogApiSecret = Text(g, "apiSecret", EventLogApiSecret, file, at);
        }
        if (Section(root, "attribution", file, place) is JsonElement a)
        {
            string at = Place(place, "attribution");
            AttributionUrl = Text(a, "url", AttributionUrl, file, at);
            AttributionAppToken = Text(a, "appToken", AttributionAppToken, file, at);
            AttributionEnvironment = Text(a, "environment", AttributionEnvironment, file, at);
            AttributionBearerToken = Text(a, "bearerToken", AttributionBearerToken, file, at);
            if (AttributionEnvironment is not ("sandbox" or "production"))
            {
                Errors.Add($"{file}: {Place(at, "environment")}: must be \"sandbox\" or \"production\"");
                AttributionEnvironment = "sandbox";
            }
            if (Section(a, "eventTokens", file, at) is JsonElement tokens)
            {
                foreach (string name in AttributionEventNames)
                {
                    _eventTokens[name] = Text(tokens, name, _eventTokens[name], file, Place(at, "eventTokens"));
                }
            }
        }
    }

    private void ReadEnvironment(Func<string, string?> environment)
    {
        string From(string variable, string current) => environment(variable) is { Length: > 0 } v ? v : current;
        ProgressionGameKey = From("CLEAVE_GA_GAME_KEY", ProgressionGameKey);
        ProgressionSecretKey = From("CLEAVE_GA_SECRET_KEY", ProgressionSecretKey);
        ProgressionUrl = From("CLEAVE_GA_URL", ProgressionUrl);
        EventLogMeasurementId = From("CLEAVE_GA4_MEASUREMENT_ID", EventLogMeasurementId);
        EventLogApiSecret = From("CLEAVE_GA4_API_SECRET", EventLogApiSecret);
        EventLogUrl = From("CLEAVE_GA4_URL", EventLogUrl);
        AttributionAppToken = From("CLEAVE_ADJUST_APP_TOKEN", AttributionAppToken);
        AttributionUrl = From("CLEAVE_ADJUST_URL", AttributionUrl);
        AttributionBearerToken = From("CLEAVE_ADJUST_BEARER_TOKEN", AttributionBearerToken);
        ProbeUrl = From("CLEAVE_PROBE_URL", ProbeUrl);
        CrashReportDsn = From("CLEAVE_CRASH_DSN", CrashReportDsn);
        foreach (string name in AttributionEventNames)
        {
            _eventTokens[name] = From("CLEAVE_ADJUST_TOKEN_" + name.ToUpperInvariant(), _eventTokens[name]);
        }
    }

    private static string Place(string place, string name) => place.Length == 0 ? (name.Length == 0 ? "top level" : name) : name.Length == 0 ? place : place + "." + name;

    private JsonElement? Section(JsonElement root, string name, string file, string place)
    {
        if (!root.TryGetProperty(name, out JsonElement value))
        {
            return null;
        }
        if (value.ValueKind != JsonValueKind.Object)
        {
            Errors.Add($"{file}: {Place(place, name)}: must be an object");
            return null;
        }
        return value;
    }

    private string Text(JsonElement root, string name, string current, string file, string place)
    {
        if (!root.TryGetProperty(name, out JsonElement value))
        {
            return current;
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            Errors.Add($"{file}: {Place(place, name)}: must be a text");
            return current;
        }
        return value.GetString()!.Trim();
    }

    private double Number(JsonElement root, string name, double current, string file, string place, double min, double max)
    {
        if (!root.TryGetProperty(name, out JsonElement value))
        {
            return current;
        }
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || number < min || number > max)
        {
            Errors.Add($"{file}: {Place(place, name)}: must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            return current;
        }
        return number;
    }
}
