/*
 * Runs the event log, progression and attribution uploaders end to end and checks the HTTP
 * requests that a loopback server receives. Each test launches the services with settings that
 * point at that server, queues events through the public calls, then awaits DeliverAsync, whose
 * result is the number of events delivered. Assertions then read the captured requests and, where
 * the outcome is local, the outbox database tables: events for what still waits, sent for what
 * went out, dead_letters for what was refused. An answer function for the server has to be set
 * before the delivery that depends on it.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Cleave.Engine.Services;
using Cleave.Services;

namespace Cleave.Services.Tests;

/// <summary>Each uploader against a loopback server that reads the request as the service would.</summary>
public sealed class WireFormatTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test method, so every test starts with its
    /// own server and fixture, and exact totals such as 30 sent rows are not disturbed by other
    /// tests.
    /// </summary>
    private readonly LoopbackServer _server = new();
    private readonly AnalyticsFixture _fixture = new();

    [Fact]
    public async Task EventLogPostsMeasurementBatchesOfAtMost25WithTheParametersInOrder()
    {
        AnalyticsServices services = _fixture.Launch(AnalyticsFixture.Settings(_server.Url));
        // Thirty events exceed one batch of 25 by five, so a correct split gives two posts holding
        // 25 and 5.
        for (int i = 0; i < 30; i++)
        {
            services.EventLog.LogEvent("level_start", [new("level", (long)i), new("character", "ninja"), new("level_name", "First Steps"), new("ratio", 0.5)]);
        }
        services.Outbox.Flush();

        // Collection has not been enabled yet, so nothing may leave the machine. The events must
        // stay queued rather than be lost, because the same 30 are expected once the switch is
        // turned on.
        Assert.Equal(0, await services.DeliverAsync());
        Assert.Empty(_server.Requests);

        services.EventLog.CollectionEnabled = true;
        Assert.Equal(30, await services.DeliverAsync());

        List<LoopbackServer.Request> posts = _server.ToPath("/mp/collect");
        Assert.Equal(2, posts.Count);
        Assert.Contains("measurement_id=G-TEST0001", posts[0].Query);
        Assert.Contains("api_secret=" + AnalyticsFixture.MeasurementSecret, posts[0].Query);
        using JsonDocument first = JsonDocument.Parse(posts[0].Text);
        Assert.Equal(services.Outbox.InstallationId, first.RootElement.GetProperty("client_id").GetString());
        Assert.Equal(Cleave.Engine.Diagnostics.BuildInfo.Version, first.RootElement.GetProperty("user_properties").GetProperty("app_version").GetProperty("value").GetString());
        JsonElement events = first.RootElement.GetProperty("events");
        Assert.Equal(25, events.GetArrayLength());
        Assert.Equal(5, JsonDocument.Parse(posts[1].Text).RootElement.GetProperty("events").GetArrayLength());
        // Index 3 is the event logged with i = 3, so the level value of 3 checked below also
        // proves that the batch keeps logging order.
        JsonElement e = events[3];
        Assert.Equal("level_start", e.GetProperty("name").GetString());
        // The bound tells microseconds from smaller units: a present-day time in milliseconds is
        // about 1.7 trillion, a thousand times too small to pass.
        Assert.True(e.GetProperty("timestamp_micros").GetInt64() > 1_600_000_000_000_000);
        string[] names = [.. e.GetProperty("params").EnumerateObject().Select(p => p.Name)];
        // The caller's four parameters come first in the order given, followed by the three the
        // service adds. Comparing whole arrays makes a reordered, missing or extra parameter fail.
        Assert.Equal(["level", "character", "level_name", "ratio", "session_id", "engagement_time_msec", "event_uid"], names);
        // One id per event: a copy sent again after a kill can be told from a second event.
        Assert.Equal(30, _server.ToPath("/mp/collect").SelectMany(p => JsonDocument.Parse(p.Text).RootElement.GetProperty("events").EnumerateArray())
            .Select(ev => ev.GetProperty("params").GetProperty("event_uid").GetString()).Distinct().Count());
        Assert.Equal(3, e.GetProperty("params").GetProperty("level").GetInt64());
        Assert.Equal(JsonValueKind.String, e.GetProperty("params").GetProperty("character").ValueKind);
        Assert.Equal(services.Outbox.SessionId, e.GetProperty("params").GetProperty("session_id").GetString());
        Assert.Equal(30, _fixture.Count("sent", ServiceNames.EventLog));
        // Delivered events must leave the queue as well as appear in sent; a row left here could
        // be delivered a second time.
        Assert.Equal(0, _fixture.Count("events"));
    }

    [Fact]
    public async Task EventsTheMeasurementServiceWouldSilentlyDropGoToTheDeadLetters()
    {
        AnalyticsServices services = _fixture.Launch(AnalyticsFixture.Settings(_server.Url));
        services.EventLog.CollectionEnabled = true;
        // Three of these five events break a naming rule: a reserved prefix, a space in the event
        // name, and a hyphen in a parameter name. The fourth is only too long in a value, and the
        // fifth becomes invalid through its age below.
        services.EventLog.LogEvent("firebase_reserved", []);
        services.EventLog.LogEvent("has space", []);
        services.EventLog.LogEvent("fine", [new("bad-name", "x")]);
        services.EventLog.LogEvent("kept", [new("long", new string('x', 150))]);
        services.EventLog.LogEvent("stale", []);
        // The flush has to come before the UPDATE, which can only age a row already written to the
        // database.
        services.Outbox.Flush();
        // With pooling off, disposing the connection really closes the database file instead of
        // leaving a handle open in the pool.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={_fixture.OutboxPath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // 73 hours is one hour past the 72-hour limit named in the dead-letter reason, so the
            // event is clearly too old without waiting in real time.
            command.CommandText = $"UPDATE events SET time_utc = {DateTimeOffset.UtcNow.AddHours(-73).ToUnixTimeMilliseconds()} WHERE name = 'stale';";
            command.ExecuteNonQuery();
        }

        Assert.Equal(1, await services.DeliverAsync());

        // Four refused and one delivered account for all five events.
        Assert.Equal(4, _fixture.Count("dead_letters", ServiceNames.EventLog));
        Assert.Contains(_fixture.Column("SELECT reason FROM dead_letters WHERE name = 'stale'"), r => r.Contains("72 hours"));
        using JsonDocument body = JsonDocument.Parse(_server.ToPath("/mp/collect").Single().Text);
        // An overlong value is cut from 150 to 100 characters and the event is still sent, unlike
        // a bad name, which rejects the whole event.
        Assert.Equal(100, body.RootElement.GetProperty("events")[0].GetProperty("params").GetProperty("long").GetString()!.Length);
    }

    [Fact]
    public async Task ProgressionPostsAreGzippedSignedAndCarryTheAnnotations()
    {
        // The pretended server clock runs 1000 seconds ahead, far more than the 5-second tolerance
        // used below, so uncorrected local timestamps would fail.
        long serverTs = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 1000;
        _server.Answer = r => r.Path.EndsWith("/init") ? (200, $"{{\"enabled\":true,\"server_ts\":{serverTs}}}") : (200, "");
        AnalyticsServices services = _fixture.Launch(AnalyticsFixture.Settings(_server.Url));
        services.Progression.Initialize();
        services.Progression.SubscribeAdRevenue(services.AdRevenue);
        services.Progression.AddProgressionEvent(ProgressionStatus.Start, "First Steps");
        services.Progression.AddProgressionEvent(ProgressionStatus.Complete, "First Steps", "boss", 95);
        services.Progression.AddDesignEvent("video_ads_started:rewarded:revive:start:connection", 1);
        services.Progression.AddAdEvent(AdAction.Show, AdType.RewardedVideo, "applovin", "revive");
        services.AdRevenue.Report(new AdImpression(0.012, "USD", "network", "unit-1", "REWARDED", "revive"));

        // The five events added above plus the user event that heads the batch make six; the init
        // request is not counted.
        Assert.Equal(6, await services.DeliverAsync());

        LoopbackServer.Request[] requests = [.. _server.Requests];
        Assert.Equal(["/v2/gamekey0001/init", "/v2/gamekey0001/events"], requests.Select(r => r.Path));
        foreach (LoopbackServer.Request r in requests)
        {
            Assert.Equal("gzip", r.Headers["Content-Encoding"]);
            // The signature is computed over the body bytes as received, not over the decoded
            // text, so an uploader must compress first and sign the result.
            string expected = Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(AnalyticsFixture.Secret), r.Body));
            Assert.Equal(expected, r.Headers["Authorization"]);
        }
        using JsonDocument init = JsonDocument.Parse(requests[0].Text);
        Assert.Equal(ProgressionUploader.Platform, init.RootElement.GetProperty("platform").GetString());
        Assert.Equal("rest api v2", init.RootElement.GetProperty("sdk_version").GetString());

        JsonElement events = JsonDocument.Parse(requests[1].Text).RootElement;
        Assert.Equal(["user", "progression", "progression", "design", "ads", "impression"], events.EnumerateArray().Select(e => e.GetProperty("category").GetString()));
        foreach (JsonElement e in events.EnumerateArray())
        {
            Assert.Equal(2, e.GetProperty("v").GetInt32());
            Assert.Equal(services.Outbox.InstallationId, e.GetProperty("user_id").GetString());
            Assert.Equal(services.Outbox.SessionId, e.GetProperty("session_id").GetString());
            Assert.Equal(1, e.GetProperty("session_num").GetInt32());
            Assert.Equal(Cleave.Engine.Diagnostics.BuildInfo.Version, e.GetProperty("build").GetString());
            // If the local clock reads T, the server said T + 1000, and client_ts must fall
            // between T + 995 and T + 1005. This shows that the offset learned from init is
            // applied to events.
            Assert.InRange(e.GetProperty("client_ts").GetInt64(), serverTs - 5, serverTs + 5);
            foreach (string field in (string[])["sdk_version", "os_version", "manufacturer", "device", "platform"])
            {
                Assert.False(string.IsNullOrEmpty(e.GetProperty(field).GetString()), field);
            }
        }
        // The space in the level name becomes an underscore, and colons join the status and the
        // parts.
        Assert.Equal("Start:First_Steps", events[1].GetProperty("event_id").GetString());
        // The start carries no attempt number; the completion that follows it reports attempt 1.
        Assert.False(events[1].TryGetProperty("attempt_num", out _));
        Assert.Equal("Complete:First_Steps:boss", events[2].GetProperty("event_id").GetString());
        Assert.Equal(1, events[2].GetProperty("attempt_num").GetInt32());
        Assert.Equal(95, events[2].GetProperty("score").GetInt32());
        Assert.Equal(1, events[3].GetProperty("value").GetDouble());
        Assert.Equal("rewarded_video", events[4].GetProperty("ad_type").GetString());
        Assert.Equal("show", events[4].GetProperty("ad_action").GetString());
        Assert.Equal(0.012, events[5].GetProperty("impression_data").GetProperty("revenue").GetDouble());
    }

    [Fact]
    public async Task AnInitAnswerOfDisabledStopsTheServiceForTheSessionAndKeepsItsEvents()
    {
        _server.Answer = r => (200, "{\"enabled\":false}");
        AnalyticsServices services = _fixture.Launch(AnalyticsFixture.Settings(_server.Url));
        services.Progression.AddDesignEvent("rate_us:rate:Level05");

        Assert.Equal(0, await services.DeliverAsync());
        // The second delivery must neither ask init again nor post the event, which is why one
        // request in total is expected after two calls.
        Assert.Equal(0, await services.DeliverAsync());

        Assert.Single(_server.Requests);
        Assert.Equal(1, _fixture.Count("events", ServiceNames.Progression));
    }

    [Fact]
    public async Task AttributionSendsFormsServerToServerOnlyOnceThePlayerAllows()
    {
        AnalyticsServices services = _fixture.Launch(AnalyticsFixture.Settings(_server.Url), allowSharing: false);
        services.Attribution.TrackEvent("level10");
        services.Attribution.TrackAdRevenue(new AdImpression(0.02, "USD", "net", "unit-9", "INTER", "menu"));

        Assert.Equal(0, await services.DeliverAsync());
        Assert.Empty(_server.Requests);

        services.Consent.Answer(allow: true);
        // The two items queued before consent are delivered afterwards, so a refusal holds them
        // back without discarding them.
        Assert.Equal(2, await services.DeliverAsync());

        LoopbackServer.Request[] requests = [.. _server.Requests];
        Assert.Equal(["/event", "/ad_revenue"], requests.Select(r => r.Path));
        Assert.All(requests, r => Assert.StartsWith("application/x-www-form-urlencoded", r.Headers["Content-Type"]));
        Dictionary<string, string> ev = Form(requests[0].Text);
        Assert.Equal("1", ev["s2s"]);
        Assert.Equal("apptoken0001", ev["app_token"]);
        // The event goes out under its configured token, not under the name level10 that the
        // caller used.
        Assert.Equal("lvl010", ev["event_token"]);
        Assert.Equal(services.Outbox.InstallationId, ev["external_device_id"]);
        Assert.Equal("sandbox", ev["environment"]);
        Assert.InRange(long.Parse(ev["created_at_unix"]), DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 60, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        Dictionary<string, string> revenue = Form(requests[1].Text);
        Assert.Equal("applovin_max_sdk", revenue["source"]);
        // Comparing text rather than a number also pins the decimal point, which a culture that
        // writes 0,02 would break.
        Assert.Equal("0.02", revenue["revenue"]);
        Assert.Equal("USD", revenue["currency"]);
        Assert.Equal("net", revenue["ad_revenue_network"]);
        Assert.Equal("unit-9", revenue["ad_revenue_unit"]);
        Assert.Equal("menu", revenue["ad_revenue_placement"]);
    }

    [Fact]
    public async Task AnAttributionEventWithoutItsTokenWaitsMarkedNotConfigured()
    {
        AnalyticsServices services = _fixture.Launch(AnalyticsFixture.Settings(_server.Url));
        services.Consent.Answer(allow: true);
        services.Attribution.TrackEvent("level20");

        Assert.Equal(0, await services.DeliverAsync());

        // The event stays queued with configured set to 0, so a missing token neither sends it nor
        // drops it.
        Assert.Equal(["0"], _fixture.Column("SELECT configured FROM events"));
    }

    /// <summary>
    /// Plus signs become spaces before unescaping, because a literal plus arrives as %2B: "a%2Bb+c"
    /// gives "a+b c", while the reverse order would give "a b c". A repeated key or a pair without
    /// an equals sign throws, which fails the test.
    /// </summary>
    private static Dictionary<string, string> Form(string body) => body.Split('&').Select(p => p.Split('=')).ToDictionary(p => Uri.UnescapeDataString(p[0]), p => Uri.UnescapeDataString(p[1].Replace('+', ' ')));

    public void Dispose()
    {
        // The fixture goes first, so the server outlives whatever the fixture still holds.
        _fixture.Dispose();
        _server.Dispose();
    }
}
