/*
 * Turns queued outbox rows into signed HTTP requests for the progression service by filling in the
 * hooks of OutboxUploader. PrepareAsync posts the init request, and its answer either sets
 * Stopped, fails the attempt or supplies the clock offset. SendAsync dead-letters rows with too
 * many identifier parts and posts the others. Body reads the offset stored by PrepareAsync, so
 * events written before a successful init carry the uncorrected local clock. Both requests go
 * through SignedRequest, which compresses first and signs second.
 */
using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Services;

namespace Cleave.Services;

/// <summary>
/// Sends progression, design and ad events through the collection API: an init hand-shake per
/// session (which may switch the service off, and gives the server's clock), then JSON arrays of
/// events with the default annotations, gzipped and signed with the secret key.
/// </summary>
public sealed class ProgressionUploader : OutboxUploader
{
    public const string SdkVersion = "rest api v2";
    /// <summary>
    /// Server time minus local time, in seconds. It stays 0 until an init answer carries server_ts:
    /// with the server at 1010 and the local clock at 1000 it becomes 10, and Body adds that to
    /// each client_ts.
    /// </summary>
    private long _clockOffsetSeconds;

    public ProgressionUploader(EventOutbox outbox, ServiceSettings settings, HttpClient http, Action<LogLevel, string> sink)
        : base(ServiceNames.Progression, outbox, settings, http, sink)
    {
    }

    protected override int BatchSize => 100;

    protected override bool Ready => Settings.ProgressionConfigured;

    /// <summary>
    /// Anything that is neither Windows nor macOS is reported as linux.
    /// </summary>
    public static string Platform =>
        OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "mac_osx" : "linux";

    public static string OsVersion => $"{Platform} {Environment.OSVersion.Version.Major}.{Environment.OSVersion.Version.Minor}";

    /// <summary>
    /// The trailing slash is trimmed so that a configured address gives the same path with or
    /// without one, and the game key is escaped because it becomes a path segment.
    /// </summary>
    private string BaseUrl => $"{Settings.ProgressionUrl.TrimEnd('/')}/v2/{Uri.EscapeDataString(Settings.ProgressionGameKey)}";

    protected override async Task<bool> PrepareAsync(CancellationToken cancel)
    {
        string body = JsonSerializer.Serialize(new Dictionary<string, string> { ["platform"] = Platform, ["os_version"] = OsVersion, ["sdk_version"] = SdkVersion });
        // Read before the request leaves, so the offset computed below also contains the time the
        // request took to reach the server.
        long before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        using HttpRequestMessage request = SignedRequest(BaseUrl + "/init", body);
        (UploadOutcome outcome, string reason, string answer) = await PostAsync(request, cancel, answerNeeded: true).ConfigureAwait(false);
        if (outcome != UploadOutcome.Delivered)
        {
            // Stop and Rejected end the session's uploads. Retry skips this block and only returns
            // false, leaving Stopped as it was.
            if (outcome is UploadOutcome.Stop or UploadOutcome.Rejected)
            {
                Stopped = true;
                Log(LogLevel.Warning, $"Analytics: the {Service} service refused the session ({Settings.Redact(reason)}); its events stay in the outbox.");
            }
            return false;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(answer);
            JsonElement root = doc.RootElement;
            // Only a literal false switches the service off; an answer without the property counts
            // as enabled.
            if (root.TryGetProperty("enabled", out JsonElement enabled) && enabled.ValueKind == JsonValueKind.False)
            {
                Stopped = true;
                Log(LogLevel.Info, $"Analytics: the {Service} service switched itself off for this session; its events stay in the outbox.");
                return false;
            }
            // Without a server_ts that fits a long, the offset keeps its earlier value and the
            // session still goes ahead.
            if (root.TryGetProperty("server_ts", out JsonElement ts) && ts.TryGetInt64(out long serverTs))
            {
                _clockOffsetSeconds = serverTs - before;
            }
        }
        catch (JsonException)
        {
            // An unreadable answer still let the session in; the local clock will do.
        }
        return true;
    }

    protected override async Task<(UploadOutcome Outcome, string Reason)> SendAsync(List<OutboxRow> rows, CancellationToken cancel)
    {
        var invalid = new List<OutboxRow>();
        string? why = null;
        foreach (OutboxRow row in rows)
        {
            if (Invalid(row) is string reason)
            {
                invalid.Add(row);
                // Only the first reason is kept, and it is passed on for the whole group of
                // invalid rows.
                why ??= reason;
            }
        }
        DeadLetter(invalid, why ?? "");
        // This shortens the caller's own list, so after the call it holds just the rows the
        // outcome speaks for. The dead-lettered ones must not be among them.
        rows.RemoveAll(invalid.Contains);
        // With every row dead-lettered there is nothing to post, and an empty batch counts as
        // delivered.
        if (rows.Count == 0)
        {
            return (UploadOutcome.Delivered, "");
        }
        using HttpRequestMessage request = SignedRequest(BaseUrl + "/events", Body(rows));
        (UploadOutcome outcome, string text, _) = await PostAsync(request, cancel).ConfigureAwait(false);
        return (outcome, text);
    }

    /// <summary>A POST whose body is gzipped and whose Authorization is the HMAC of the bytes as sent.</summary>
    private HttpRequestMessage SignedRequest(string url, string json)
    {
        byte[] body = Gzip(Encoding.UTF8.GetBytes(json));
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        content.Headers.ContentEncoding.Add("gzip");
        var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
        // The value is bare Base64 without a scheme. A 32-byte hash always ends in "=", which the
        // typed Authorization header would refuse, hence the call without validation.
        request.Headers.TryAddWithoutValidation("Authorization", Sign(body, Settings.ProgressionSecretKey));
        return request;
    }

    public static string Sign(byte[] body, string secretKey) => Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secretKey), body));

    public static byte[] Gzip(byte[] data)
    {
        using var output = new MemoryStream();
        // The inner block has to end before ToArray, because closing the GZipStream writes the
        // last data and the trailer. leaveOpen keeps that from closing the output too.
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(data);
        }
        return output.ToArray();
    }

    /// <summary>The JSON array of events with their annotations.</summary>
    public string Body(IReadOnlyList<OutboxRow> rows)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes its buffer into the stream, so the text is read only after
        // this block.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartArray();
            foreach (OutboxRow row in rows)
            {
                json.WriteStartObject();
                json.WriteNumber("v", 2);
                json.WriteString("user_id", Outbox.InstallationId);
                // TimeMs is divided as an integer, dropping the fraction: 1999 ms with an offset
                // of 10 gives 11.
                json.WriteNumber("client_ts", row.TimeMs / 1000 + _clockOffsetSeconds);
                json.WriteString("sdk_version", SdkVersion);
                json.WriteString("os_version", OsVersion);
                json.WriteString("manufacturer", "unknown");
                json.WriteString("device", "unknown");
                json.WriteString("platform", Platform);
                json.WriteString("session_id", row.Session);
                json.WriteNumber("session_num", row.SessionNum);
                json.WriteString("build", BuildInfo.Version);
                json.WriteString("engine_version", "cleave " + RuntimeInformation.FrameworkDescription);
                using JsonDocument payload = JsonDocument.Parse(row.Payload);
                // The payload must be a JSON object. Its properties are written beside the
                // annotations above, and the writer does not merge equal names, so a payload
                // should not reuse one of them.
                foreach (JsonProperty p in payload.RootElement.EnumerateObject())
                {
                    if (p.Name == "event_id")
                    {
                        json.WriteString("event_id", Identifier(p.Value.GetString() ?? ""));
                    }
                    else
                    {
                        p.WriteTo(json);
                    }
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Why the service would refuse this event's identifier, or none.</summary>
    public static string? Invalid(OutboxRow row)
    {
        if (row.Kind is not ("design" or "progression"))
        {
            return null;
        }
        // Parts are colons plus one, so "a:b:c:d:e" has 5 and passes, while a sixth part gives a
        // reason. An empty name counts as one part.
        int parts = row.Name.Count(c => c == ':') + 1;
        return parts > 5 ? $"'{row.Name}' has {parts} parts; at most 5" : null;
    }

    /// <summary>
    /// An identifier as the service takes it: each part letters, digits and -_.()!? (others, such as the
    /// spaces of level names, become _), empty parts "_", at most 64 characters a part.
    /// </summary>
    public static string Identifier(string name)
    {
        // "Level 1::x" becomes "Level_1:_:x": the space is replaced, the empty middle part is
        // filled, and the number of parts stays the same.
        string[] parts = name.Split(':');
        for (int i = 0; i < parts.Length; i++)
        {
            var part = new StringBuilder(parts[i].Length);
            foreach (char c in parts[i])
            {
                // Replacement goes by UTF-16 unit, so a character stored as a surrogate pair
                // becomes two underscores.
                part.Append(char.IsAsciiLetterOrDigit(c) || "-_.()!?".Contains(c) ? c : '_');
            }
            parts[i] = part.Length == 0 ? "_" : part.Length > 64 ? part.ToString(0, 64) : part.ToString();
        }
        return string.Join(':', parts);
    }
}
