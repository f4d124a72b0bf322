/*
 * Puts the outbox through what can go wrong between recording an event and delivering it, and
 * checks where each row ends up. An event is first held in memory, is written to the events table
 * by a flush or a frame step, and after an upload moves to sent, moves to dead_letters or stays
 * for another try. The loopback server supplies the answers, and the fixture reads the tables and
 * launches the services again on the same folder. Relaunching is how the tests show that rows and
 * the installation id survive between runs, and how a damaged file is met at start-up.
 */
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Services;
using Cleave.Services;
using Microsoft.Data.Sqlite;

namespace Cleave.Services.Tests;

/// <summary>The outbox keeps every event through failures, rejections, a killed process and a full disk budget.</summary>
public sealed class OutboxTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly AnalyticsFixture _fixture = new();

    /// <summary>
    /// Success moves the row to sent. Answers 500, 503 and 429 may pass, so the row waits without a
    /// warning. Answers 400 and 404 condemn the row itself, so it becomes a dead letter with a
    /// warning. Answer 401 keeps the row but warns.
    /// </summary>
    [Theory]
    [InlineData(200, 0, 1, 0, false)]
    [InlineData(204, 0, 1, 0, false)]
    [InlineData(500, 1, 0, 0, false)]
    [InlineData(503, 1, 0, 0, false)]
    [InlineData(429, 1, 0, 0, false)]
    [InlineData(400, 0, 0, 1, true)]
    [InlineData(404, 0, 0, 1, true)]
    [InlineData(401, 1, 0, 0, true)]
    public async Task AnswersDecideWhereTheRowsGo(int status, int pending, int sent, int dead, bool warned)
    {
        _server.Answer = _ => (status, "{\"error\":\"nope\"}");
        AnalyticsServices services = _fixture.Launch(AnalyticsFixture.Settings(_server.Url));
        services.EventLog.CollectionEnabled = true;
        services.EventLog.LogEvent("level_quit", [new("time", 3L)]);

        await services.DeliverAsync();
        _fixture.Runtime.Step();

        Assert.Equal(pending, _fixture.Count("events"));
        Assert.Equal(sent, _fixture.Count("sent"));
        Assert.Equal(dead, _fixture.Count("dead_letters"));
        Assert.Equal(warned ? 1 : 0, _fixture.Runtime.Log.WarningCount);
        // Answer 401 also leaves the row pending, but the attempt count and the one-second wait
        // are checked only for the answers that count as temporary.
        if (pending > 0 && status != 401)
        {
            Assert.Equal(["1"], _fixture.Column("SELECT attempts FROM events"));
            Assert.Equal(TimeSpan.FromSeconds(1), services.Uploaders[0].Backoff);
        }
    }

    [Fact]
    public void BackOffDoublesFromOneSecondUpToTenMinutes()
    {
        var waits = new List<double>();
        TimeSpan backoff = TimeSpan.Zero;
        // Twelve rounds are enough to pass the limit: zero gives 1, the tenth wait is 512, the
        // eleventh would be 1024 and is cut to 600, and the twelfth shows that it stays there.
        for (int i = 0; i < 12; i++)
        {
            backoff = OutboxUploader.NextBackoff(backoff);
            waits.Add(backoff.TotalSeconds);
        }
        Assert.Equal([1, 2, 4, 8, 16, 32, 64, 128, 256, 512, 600, 600], waits);
    }

    [Fact]
    public async Task OfflinePlayLosesNothingAndTheNextLaunchDeliversIt()
    {
        // The port is reserved but never listens, so each upload fails as it would without a
        // network.
        string offline = $"http://127.0.0.1:{LoopbackServer.ClosedPort}";
        AnalyticsServices first = _fixture.Launch(AnalyticsFixture.Settings(offline));
        first.EventLog.CollectionEnabled = true;
        first.Consent.Answer(allow: true);
        first.Progression.Initialize();
        first.Progression.AddProgressionEvent(ProgressionStatus.Start, "Rooftops");
        first.EventLog.LogEvent("level_start", [new("level", 2L)]);
        first.Attribution.TrackEvent("tutorial");
        Assert.Equal(0, await first.DeliverAsync());
        // Closing adds the session's end to the four rows already waiting, so the count is taken
        // after it.
        _fixture.Close();
        long waiting = _fixture.Count("events");
        // user, progression start, level start, tutorial and the session's end at exit
        Assert.Equal(5, waiting);

        AnalyticsServices second = _fixture.Launch(AnalyticsFixture.Settings(_server.Url));
        second.EventLog.CollectionEnabled = true;
        second.Consent.Answer(allow: true);
        // This run reports nothing of its own, so the five delivered events are those of the first
        // run.
        Assert.Equal(5, await second.DeliverAsync());

        Assert.Equal(0, _fixture.Count("events"));
        Assert.Equal(5, _fixture.Count("sent"));
        // The session number goes up while the installation id stays, which shows that both are
        // carried over through the stored data.
        Assert.Equal(2, second.Outbox.SessionNum);
        Assert.Equal(first.Outbox.InstallationId, second.Outbox.InstallationId);
    }

    [Fact]
    public void AKilledProcessLosesAtMostTheEventsOfItsLastFrame()
    {
        AnalyticsServices services = _fixture.Launch(AnalyticsFixture.Settings(""));
        int frame = 0;
        // Logs one event ahead of each frame, so ten steps should leave ten rows, numbered 0 to 9.
        _fixture.Runtime.BeforeFrame += () => services.EventLog.LogEvent("frame", [new("n", (long)frame++)]);

        _fixture.Runtime.Step(10);
        // Logged after the last frame with no flush, so it exists only in memory: this is the one
        // event a kill would cost.
        services.EventLog.LogEvent("in_flight", []);

        // Read by another process's connection while this one is still "running": no clean shutdown happened.
        Assert.Equal(10, _fixture.Count("events"));
        Assert.Equal(1, services.Outbox.PendingInMemory);
    }

    [Fact]
    public void PastTheCapTheOldestRowsGoWithOneWarningAndACounter()
    {
        ServiceSettings settings = AnalyticsFixture.Settings("");
        // A low cap keeps the test small: 150 events against 100 rows must drop 50, the oldest
        // ones, so e50 becomes the first survivor.
        settings.OutboxCapRows = 100;
        AnalyticsServices services = _fixture.Launch(settings);
        for (int i = 0; i < 150; i++)
        {
            services.EventLog.LogEvent("e" + i, []);
            // Flushes in batches of ten, so the cap is passed again and again by the last five
            // flushes, and a single warning shows that it is not repeated for each.
            if (i % 10 == 9)
            {
                services.Outbox.Flush();
            }
        }
        _fixture.Runtime.Step();

        Assert.Equal(100, _fixture.Count("events"));
        Assert.Equal(50, services.Outbox.Dropped);
        Assert.Equal("e50", _fixture.Column("SELECT name FROM events ORDER BY id LIMIT 1").Single());
        Assert.Single(_fixture.Runtime.Log.Entries, e => e.Message.Contains("outbox is full"));
    }

    [Fact]
    public async Task ASentinelSecretNeverAppearsInLogsOutboxOrDeadLetters()
    {
        // A hostile or careless server echoes what it received, query string included.
        _server.Answer = r => r.Path.EndsWith("/init") ? (200, "{}") : (400, $"{{\"error\":\"bad {r.Query} {r.Headers.GetValueOrDefault("Authorization")} {AnalyticsFixture.Secret}\"}}");
        AnalyticsServices services = _fixture.Launch(AnalyticsFixture.Settings(_server.Url));
        services.EventLog.CollectionEnabled = true;
        services.Consent.Answer(allow: true);
        services.EventLog.LogEvent("level_start", [new("level", 1L)]);
        services.Progression.AddDesignEvent("rate_us:rate:Level05");
        services.Attribution.TrackEvent("tutorial");
        // The init request is answered with 200, so that the three events themselves meet the 400
        // and turn into dead letters.
        await services.DeliverAsync();
        _fixture.Runtime.Step();
        // Closed before the folder is read, so that the database is no longer in use and its last
        // rows are written.
        _fixture.Close();

        Assert.Equal(3, _fixture.Count("dead_letters"));
        var output = new List<string>();
        output.AddRange(_fixture.Runtime.Log.Entries.Select(e => e.Message));
        output.AddRange(_fixture.Column("SELECT reason || payload || name FROM dead_letters"));
        // Searches the raw files as well as the query results, because a secret could remain in
        // another table or in a page that no query returns. The secrets are plain ASCII and stay
        // readable even when binary data is decoded as text.
        foreach (string file in Directory.GetFiles(_fixture.Folder))
        {
            output.Add(File.ReadAllText(file));
        }
        foreach (string secret in (string[])[AnalyticsFixture.Secret, AnalyticsFixture.MeasurementSecret, "apptoken0001", "tut001"])
        {
            Assert.DoesNotContain(output, text => text.Contains(secret, StringComparison.Ordinal));
        }
        // Shows that the server's echo did reach the stored reason and was masked there; without
        // this check, a version that stored no reason would pass too.
        Assert.Contains(_fixture.Column("SELECT reason FROM dead_letters"), r => r.Contains("[redacted]"));
    }

    /// <summary>
    /// The three cases fail at different depths: a file that is not SQLite at all, a valid database
    /// whose table has the wrong columns, and a real outbox with broken pages behind an intact
    /// first one.
    /// </summary>
    [Theory]
    [InlineData("not a database")]
    [InlineData("wrong events table")]
    [InlineData("damaged page")]
    public void ADamagedOutboxIsMovedAsideAndANewOneStarted(string damage)
    {
        // Two of the cases write the file before any launch has had the chance to create the
        // folder.
        Directory.CreateDirectory(_fixture.Folder);
        switch (damage)
        {
            case "not a database":
                File.WriteAllText(_fixture.OutboxPath, "this is not a database, but somebody's data all the same");
                break;
            case "wrong events table":
                // SQLite opens this file without complaint, and it has a version number set, so
                // only the shape of the table gives it away.
                Sql("CREATE TABLE events (x TEXT); PRAGMA user_version = 2;");
                break;
            default:
                _fixture.Launch(AnalyticsFixture.Settings(""));
                // 300 names of 90 characters are 27,000 bytes of text, well above the four pages
                // of 4096 bytes demanded below.
                for (int i = 0; i < 300; i++)
                {
                    _fixture.Services.EventLog.LogEvent("level_start", [new("level_name", new string('x', 90))]);
                }
                _fixture.Close();
                // Pooled connections would keep the file open after the close and get in the way
                // of opening it for writing.
                SqliteConnection.ClearAllPools();
                // The first page (the file's header and its list of tables) stays whole; every other page's header is overwritten.
                using (var file = new FileStream(_fixture.OutboxPath, FileMode.Open))
                {
                    // Guards the test itself: with too few pages the loop would damage little or
                    // nothing.
                    Assert.True(file.Length > 4096 * 4, $"{file.Length} bytes");
                    for (long page = 4096; page < file.Length; page += 4096)
                    {
                        file.Position = page;
                        file.Write(Enumerable.Repeat((byte)0xA5, 64).ToArray());
                    }
                }
                break;
        }

        AnalyticsServices services = _fixture.Launch(AnalyticsFixture.Settings(""));
        _fixture.Runtime.Step();

        // No open error means that a new database took the place of the old one, and the broken-*
        // file shows that the old data was renamed, not deleted.
        Assert.Null(services.Outbox.OpenError);
        Assert.Single(Directory.GetFiles(_fixture.Folder, "analytics.db.broken-*"));
        Assert.Single(_fixture.Runtime.Log.Entries, e => e.Message.Contains("was damaged"));
    }

    [Fact]
    public void EventsOfAServiceWithoutKeysAreKeptMarkedNotConfigured()
    {
        // Settings without any keys: the events are still written, with configured at 0, and the
        // event log still reports itself as available.
        AnalyticsServices services = _fixture.Launch(new ServiceSettings());
        services.EventLog.LogEvent("level_start", []);
        services.Progression.Initialize();
        _fixture.Runtime.Step();

        Assert.Equal(["0", "0"], _fixture.Column("SELECT configured FROM events"));
        Assert.Equal(DependencyStatus.Available, services.EventLog.Check());
    }

    /// <summary>
    /// Runs SQL on the outbox file outside the services. Pooling is off so that the file is free
    /// again as soon as the method returns.
    /// </summary>
    private void Sql(string sql)
    {
        using (var connection = new SqliteConnection($"Data Source={_fixture.OutboxPath};Pooling=False"))
        {
            connection.Open();
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    public void Dispose()
    {
        _fixture.Dispose();
        _server.Dispose();
    }
}
