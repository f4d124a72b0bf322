/*
 * Turns one outbox row into one form POST to the attribution service and returns its outcome with
 * a reason. SendAsync picks the endpoint from the row's kind, Fields builds the form from the
 * settings, the installation id and the row, and PostAsync sends it. If the service rejects the
 * row, ErrorText looks in the answer for a better reason.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Services;

namespace Cleave.Services;

/// <summary>Sends attribution events and ad revenue server to server, one form per event, only while the player allows it.</summary>
public sealed class AttributionUploader : OutboxUploader
{
    private readonly TrackingConsent _consent;

    public AttributionUploader(EventOutbox outbox, ServiceSettings settings, HttpClient http, TrackingConsent consent, Action<LogLevel, string> sink)
        : base(ServiceNames.Attribution, outbox, settings, http, sink)
    {
        _consent = consent;
    }

    /// <summary>
    /// SendAsync reads only rows[0] and returns a single outcome, so a larger batch would leave the
    /// other rows unsent.
    /// </summary>
    protected override int BatchSize => 1;

    protected override bool Ready => Settings.AttributionConfigured && _consent.IsAllowed;

    protected override async Task<(UploadOutcome Outcome, string Reason)> SendAsync(List<OutboxRow> rows, CancellationToken cancel)
    {
        OutboxRow row = rows[0];
        string path = row.Kind == "ad_revenue" ? "/ad_revenue" : "/event";
        using var request = new HttpRequestMessage(HttpMethod.Post, Settings.AttributionUrl.TrimEnd('/') + path)
        {
            Content = new FormUrlEncodedContent(Fields(row)),
        };
        if (Settings.AttributionBearerToken.Length > 0)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Settings.AttributionBearerToken);
        }
        (UploadOutcome outcome, string reason, string body) = await PostAsync(request, cancel).ConfigureAwait(false);
        if (outcome == UploadOutcome.Rejected && ErrorText(body) is string error)
        {
            reason = error;
        }
        return (outcome, reason);
    }

    /// <summary>The form fields of one row.</summary>
    public List<KeyValuePair<string, string>> Fields(OutboxRow row)
    {
        // Whole-number division drops the milliseconds: a TimeMs of 1999 is sent as 1.
        var fields = new List<KeyValuePair<string, string>>
        {
            new("s2s", "1"),
            new("app_token", Settings.AttributionAppToken),
            new("external_device_id", Outbox.InstallationId),
            new("created_at_unix", (row.TimeMs / 1000).ToString(CultureInfo.InvariantCulture)),
            new("environment", Settings.AttributionEnvironment),
        };
        if (row.Kind == "event")
        {
            // Index 2 puts the token right after app_token. The outbox stores an empty object as
            // these rows' payload, so it is not read.
            fields.Insert(2, new("event_token", Settings.EventToken(row.Name)));
        }
        else
        {
            using JsonDocument payload = JsonDocument.Parse(row.Payload);
            foreach (JsonProperty p in payload.RootElement.EnumerateObject())
            {
                // Invariant culture keeps the decimal point in any locale, so 0.0125 stays
                // "0.0125". A JSON null, written for a missing text, becomes an empty field;
                // GetString would throw on a boolean, object or array.
                string value = p.Value.ValueKind == JsonValueKind.Number ? p.Value.GetDouble().ToString("R", CultureInfo.InvariantCulture) : p.Value.GetString() ?? "";
                fields.Add(new(p.Name, value));
            }
        }
        return fields;
    }

    private static string? ErrorText(string body)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(body);
            // The object check comes first because TryGetProperty throws on other kinds, such as
            // an array.
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("error", out JsonElement e) ? e.ToString() : null;
        }
        catch (JsonException)
        {
            // A body that is not JSON leaves PostAsync's reason standing.
            return null;
        }
    }
}
