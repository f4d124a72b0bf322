using System.Text;
using System.Text.Json;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Services;

namespace Cleave.Services;

/// <summary>
/// Sends the event log through the measurement protocol: up to 25 events per request, dated by when
/// they happened. The service answers 2xx even to invalid events, so those are sorted out here.
/// </summary>
public sealed class EventLogUploader : OutboxUploader
{
    private static readonly TimeSpan MaxAge = TimeSpan.FromHours(72);

    /// <summary>The parameter that tells copies of one event apart from two events (where the event has room for it).</summary>
    public const string EventIdParameter = "event_uid";
    private readonly IEventLog _log;

    public EventLogUploader(EventOutbox outbox, ServiceSettings settings, HttpClient http, IEventLog log, Action<LogLevel, string> sink)
        : base(ServiceNames.EventLog, outbox, settings, http, sink)
    {
        _log = log;
    }

    protected override bool Ready => Settings.EventLogConfigured && _log.CollectionEnabled;

    protected override async Task<(UploadOutcome Outcome, string Reason)> SendAsync(List<OutboxRow> rows, CancellationToken cancel)
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var tooOld = rows.FindAll(r => now - r.TimeMs > MaxAge.TotalMilliseconds);
        DeadLetter(tooOld, "older than the 72 hours the service accepts");
        var invalid = new List<OutboxRow>();
        string? why = null;
        foreach (OutboxRow row in rows)
        {
            if (!tooOld.Contains(row) && Invalid(row) is string reason)
            {
                invalid.Add(row);
                why ??= reason;
            }
        }
        DeadLetter(invalid, why ?? "");
        rows.RemoveAll(r => tooOld.Contains(r) || invalid.Contains(r));
        if (rows.Count == 0)
        {
            return (UploadOutcome.Delivered, "");
        }
        string url = $"{Settings.EventLogUrl.TrimEnd('/')}/mp/collect?measurement_id={Uri.EscapeDataString(Settings.EventLogMeasurementId)}&api_secret={Uri.EscapeDataString(Settings.EventLogApiSecret)}";
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new StringContent(Body(rows), Encoding.UTF8, "application/json") };
        (UploadOutcome outcome, string text, _) = await PostAsync(request, cancel).ConfigureAwait(false);
        return (outcome, text);
    }

    /// <summary>The request body for these rows.</summary>
    public string Body(IReadOnlyList<OutboxRow> rows)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("client_id", Outbox.InstallationId);
            json.WriteStartObject("user_properties");
            json.WriteStartObject("app_version");
            json.WriteString("value", BuildInfo.Version);
            json.WriteEndObject();
            json.WriteEndObject();
            json.WriteStartArray("events");
            foreach (OutboxRow row in rows)
            {
                json.WriteStartObject();
                json.WriteString("name", row.Name);
                json.WriteNumber("timestamp_micros", row.TimeMs * 1000);
                json.WriteStartObject("params");
                using JsonDocument payload = JsonDocument.Parse(row.Payload);
                int count = 0;
                foreach (JsonProperty p in payload.RootElement.GetProperty("params").EnumerateObject())
                {
                    count++;
                    if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString()!.Length > 100)
                    {
                        // The service keeps 100 characters of a value; cut here so what is sent is what is kept.
                        json.WriteString(p.Name, p.Value.GetString()![..100]);
                    }
                    else
                    {
                        p.WriteTo(json);
                    }
                }
                json.WriteString("session_id", row.Session);
                json.WriteNumber("engagement_time_msec", 1);
                if (count < 23)
                {
                    // The row's number, one per event of this installation: a copy sent again after a kill
                    // between the service's answer and the outbox's note of it can be dropped by it.
                    json.WriteString(EventIdParameter, row.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                json.WriteEndObject();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Why the service would drop this event, or none.</summary>
    public static string? Invalid(OutboxRow row)
    {
        if (!ValidName(row.Name))
        {
            return $"event name '{row.Name}' is not valid (at most 40 letters, digits and _, starting with a letter, no reserved prefix)";
        }
        using JsonDocument payload = JsonDocument.Parse(row.Payload);
        int count = 0;
        foreach (JsonProperty p in payload.RootElement.GetProperty("params").EnumerateObject())
        {
            count++;
            if (!ValidName(p.Name))
            {
                return $"parameter name '{p.Name}' of '{row.Name}' is not valid";
            }
        }
        // Two of the 25 parameters are the session's own.
        return count > 23 ? $"'{row.Name}' has {count} parameters; at most 23 leave room for the session's two" : null;
    }

    private static bool ValidName(string name)
    {
        if (name.Length is 0 or > 40 || !char.IsAsciiLetter(name[0]))
        {
            return false;
        }
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }
        return !name.StartsWith("firebase_", StringComparison.Ordinal) && !name.StartsWith("google_", StringComparison.Ordinal) && !name.StartsWith("ga_", StringComparison.Ordinal);
    }
}
