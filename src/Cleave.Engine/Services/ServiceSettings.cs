using Cleave.Engine.Assets;
using Cleave.Engine.Content;
using Cleave.Engine.Content.Records;

namespace Cleave.Engine.Services;

/// <summary>
/// Addresses, keys and tokens of the analytics services and the outbox's limits: the <c>services</c>
/// block of the content settings, then <c>services.json</c> in the data folder, then the environment.
/// Keys never leave this object except to the uploaders; <see cref="Redact"/> scrubs them from any text.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>The file in the data folder holding the player's keys.</summary>
    public const string FileName = "services.json";

    /// <summary>The attribution event names that have a token.</summary>
    public static readonly string[] AttributionEventNames = ["tutorial", "level10", "level20", "level30", "level40", "level50"];

    /// <summary>
    /// Names match by exact case. The constructor adds an entry for each known name, so Read and
    /// ReadEnvironment can index without checking.
    /// </summary>
    private readonly Dictionary<string, string> _eventTokens = new(StringComparer.Ordinal);

    /// <summary>Settings with no service configured.</summary>
    public ServiceSettings()
    {
        foreach (string name in AttributionEventNames)
        {
            _eventTokens[name] = "";
        }
    }

    /// <summary>Fetched to tell whether the network is reachable.</summary>
    public string ProbeUrl { get; set; } = "http://example.com/";
    /// <summary>Real seconds a web request may take.</summary>
    public double WebRequestTimeoutSeconds { get; set; } = 5;
    /// <summary>Real seconds the uploaders may take to send what is left at exit.</summary>
    public double ExitFlushSeconds { get; set; } = 2;
    /// <summary>Most events the outbox keeps.</summary>
    public int OutboxCapRows { get; set; } = 50_000;

    /// <summary>The progression tracker's endpoint.</summary>
    public string ProgressionUrl { get; set; } = "";
    /// <summary>The progression tracker's game key.</summary>
    public string ProgressionGameKey { get; set; } = "";
    /// <summary>The progression tracker's secret key.</summary>
    public string ProgressionSecretKey { get; set; } = "";

    /// <summary>The event log's endpoint.</summary>
    public string EventLogUrl { get; set; } = "";
    /// <summary>The event log's measurement id.</summary>
    public string EventLogMeasurementId { get; set; } = "";
    /// <summary>The event log's API secret.</summary>
    public string EventLogApiSecret { get; set; } = "";

    /// <summary>The attribution endpoint.</summary>
    public string AttributionUrl { get; set; } = "";
    /// <summary>The attribution app token.</summary>
    public string AttributionAppToken { get; set; } = "";
    /// <summary>"sandbox" or "production".</summary>
    public string AttributionEnvironment { get; set; } = "sandbox";
    /// <summary>A bearer token for the attribution endpoint, if it asks for one.</summary>
    public string AttributionBearerToken { get; set; } = "";

    /// <summary>Where crash reports are sent (a DSN of the crash service); empty keeps them on the machine.</summary>
    public string CrashReportDsn { get; set; } = "";

    /// <summary>Problems met while reading, each naming the file, the place and the reason.</summary>
    public List<string> Errors { get; } = [];

    /// <summary>Whether the progression tracker has its address and both keys.</summary>
    public bool ProgressionConfigured => ProgressionUrl.Length > 0 && ProgressionGameKey.Length > 0 && ProgressionSecretKey.Length > 0;
    /// <summary>Whether the event log has its address, id and secret.</summary>
    public bool EventLogConfigured => EventLogUrl.Length > 0 && EventLogMeasurementId.Length > 0 && EventLogApiSecret.Length > 0;
    /// <summary>Whether the attribution service has its address and app token.</summary>
    public bool AttributionConfigured => AttributionUrl.Length > 0 && AttributionAppToken.Length > 0;

    /// <summary>The token of a named attribution event, or empty when none is set.</summary>
    public string EventToken(string eventName) => _eventTokens.TryGetValue(eventName, out string? token) ? token : "";

    /// <summary>Sets the token of an attribution milestone.</summary>
    public void SetEventToken(string eventName, string token) => _eventTokens[eventName] = token;

    /// <summary>Replaces every key, secret and token in a text, so the text can be logged or stored.</summary>
    public string Redact(string text)
    {
        foreach (string secret in Secrets())
        {
            // Unset secrets must be skipped, since string.Replace throws on an empty search text.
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

    /// <summary>A description that never shows a key.</summary>
    public override string ToString() => "ServiceSettings (keys hidden)";

    /// <summary>Reads the three layers; a bad value of the data folder's file is reported in <see cref="Errors"/> and the earlier value kept.</summary>
    public static ServiceSettings Load(ServiceSettingsBlock? contentSection, string? dataDir, Func<string, string?> environment)
    {
        var settings = new ServiceSettings();
        if (contentSection is not null)
        {
            settings.Apply(contentSection, "content/settings.json", "services.");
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
                var problems = new List<ContentException>();
                try
                {
                    if (ContentLibrary.ReadLenient<ServiceSettingsBlock>(ContentFile.ReadText(path, path), path, problems) is ServiceSettingsBlock file)
                    {
                        settings.Apply(file, path, "");
                    }
                }
                catch (ContentException e)
                {
                    // Unreadable, too large or not UTF-8; the message names the file and says which.
                    problems.Add(e);
                }
                foreach (ContentException problem in problems)
                {
                    settings.Errors.Add(problem.Message);
                }
            }
        }
        settings.ReadEnvironment(environment);
        return settings;
    }

    private void Apply(ServiceSettingsBlock block, string file, string prefix)
    {
        ProbeUrl = Url(block.probeUrl, ProbeUrl, file, prefix + "probeUrl");
        WebRequestTimeoutSeconds = block.webRequestTimeoutSeconds ?? WebRequestTimeoutSeconds;
        ExitFlushSeconds = block.exitFlushSeconds ?? ExitFlushSeconds;
        OutboxCapRows = block.outboxCapRows ?? OutboxCapRows;
        CrashReportDsn = Text(block.crashReportDsn, CrashReportDsn);
        if (block.progression is ProgressionServiceBlock p)
        {
            ProgressionUrl = Url(p.url, ProgressionUrl, file, prefix + "progression.url");
            ProgressionGameKey = Text(p.gameKey, ProgressionGameKey);
            ProgressionSecretKey = Text(p.secretKey, ProgressionSecretKey);
        }
        if (block.eventLog is EventLogServiceBlock g)
        {
            EventLogUrl = Url(g.url, EventLogUrl, file, prefix + "eventLog.url");
            EventLogMeasurementId = Text(g.measurementId, EventLogMeasurementId);
            EventLogApiSecret = Text(g.apiSecret, EventLogApiSecret);
        }
        if (block.attribution is AttributionServiceBlock a)
        {
            AttributionUrl = Url(a.url, AttributionUrl, file, prefix + "attribution.url");
            AttributionAppToken = Text(a.appToken, AttributionAppToken);
            AttributionEnvironment = Text(a.environment, AttributionEnvironment);
            AttributionBearerToken = Text(a.bearerToken, AttributionBearerToken);
            foreach (string name in AttributionEventNames)
            {
                _eventTokens[name] = Text(a.eventTokens?.Of(name), _eventTokens[name]);
            }
        }
    }

    private static string Text(string? value, string current) => value is null ? current : value.Trim();

    /// <summary>A service address: empty (the service is off) or an absolute http or https address; anything else is refused.</summary>
    private string Url(string? value, string current, string file, string field)
    {
        string text = Text(value, current);
        if (text == current || IsWebAddress(text))
        {
            return text;
        }
        // The text itself is not repeated: an address can hold a key.
        Errors.Add($"{file}, field '{field}': must be an http:// or https:// address");
        return current;
    }

    private static bool IsWebAddress(string text)
        => text.Length == 0 || (Uri.TryCreate(text, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0);

    private void ReadEnvironment(Func<string, string?> environment)
    {
        string From(string variable, string current) => environment(variable) is { Length: > 0 } v ? v : current;
        string UrlFrom(string variable, string current)
        {
            string value = From(variable, current);
            if (value == current || IsWebAddress(value))
            {
                return value;
            }
            Errors.Add($"{variable}: must be an http:// or https:// address");
            return current;
        }
        ProgressionGameKey = From("CLEAVE_GA_GAME_KEY", ProgressionGameKey);
        ProgressionSecretKey = From("CLEAVE_GA_SECRET_KEY", ProgressionSecretKey);
        ProgressionUrl = UrlFrom("CLEAVE_GA_URL", ProgressionUrl);
        EventLogMeasurementId = From("CLEAVE_GA4_MEASUREMENT_ID", EventLogMeasurementId);
        EventLogApiSecret = From("CLEAVE_GA4_API_SECRET", EventLogApiSecret);
        EventLogUrl = UrlFrom("CLEAVE_GA4_URL", EventLogUrl);
        AttributionAppToken = From("CLEAVE_ADJUST_APP_TOKEN", AttributionAppToken);
        AttributionUrl = UrlFrom("CLEAVE_ADJUST_URL", AttributionUrl);
        AttributionBearerToken = From("CLEAVE_ADJUST_BEARER_TOKEN", AttributionBearerToken);
        ProbeUrl = UrlFrom("CLEAVE_PROBE_URL", ProbeUrl);
        CrashReportDsn = From("CLEAVE_CRASH_DSN", CrashReportDsn);
        foreach (string name in AttributionEventNames)
        {
            _eventTokens[name] = From("CLEAVE_ADJUST_TOKEN_" + name.ToUpperInvariant(), _eventTokens[name]);
        }
    }
}
