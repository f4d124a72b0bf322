/*
 * Follows analytics events from three services through one outbox to a loopback server, under
 * different orders of reporting and answering the consent question. ReportToEveryService writes
 * one event per service, DeliverAsync tries to upload and returns how many events went out, and
 * the fixture's Count and Column read the outbox tables directly. Each claim is therefore checked
 * on both sides: what the server received and what stayed in the database. Several tests launch
 * twice on the same fixture, so rows left by the first launch are still there for the second.
 */
using Cleave.Engine.Services;
using Cleave.Services;

namespace Cleave.Services.Tests;

/// <summary>The consent answer governs every upload; what was recorded while sharing was not allowed stays on the machine.</summary>
public sealed class ConsentTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly AnalyticsFixture _fixture = new();

    /// <summary>
    /// Gives each of the three services one event, then flushes, so the rows are in the database
    /// before the test changes consent or counts them.
    /// </summary>
    private static void ReportToEveryService(AnalyticsServices services)
    {
        services.EventLog.LogEvent("level_start", [new("level", 1L)]);
        services.Progression.AddProgressionEvent(ProgressionStatus.Start, "First Steps");
        services.Attribution.TrackEvent("tutorial");
        services.Outbox.Flush();
    }

    [Fact]
    public async Task DontAllowSendsNothingToAnyServiceAndKeepsTheEventsHere()
    {
        AnalyticsServices services = _fixture.Launch(AnalyticsFixture.Settings(_server.Url), allowSharing: false);
        services.EventLog.CollectionEnabled = true;
        services.Progression.Initialize();
        ReportToEveryService(services);
        // The answer comes between two reports, so that rows already waiting and rows written
        // afterwards are both put to the test.
        services.Consent.Answer(allow: false);
        ReportToEveryService(services);

        Assert.Equal(0, await services.DeliverAsync());
        // Closing writes the session's end, the eighth row: 1 user + 2 × 3 reports + 1 end.
        _fixture.Close();

        Assert.Empty(_server.Requests);
        // user, two reports of three, and the session's end: all kept for the analytics view
        Assert.Equal(8, _fixture.Count("events"));
        // One distinct value means the refusal also re-marked the rows that were stored before it
        // was given.
        Assert.Equal(["2"], _fixture.Column("SELECT DISTINCT consent FROM events"));
    }

    [Fact]
    public async Task EventsRecordedWhileNotAllowedAreNeverSentLaterAndTheOpenQuestionsAreSettledByTheAnswer()
    {
        AnalyticsServices services = _fixture.Launch(AnalyticsFixture.Settings(_server.Url), allowSharing: false);
        services.EventLog.CollectionEnabled = true;
        services.Consent.Answer(allow: false);
        ReportToEveryService(services);
        // Allowing later opens the way for new events only; the three rows recorded under the
        // refusal stay unsent.
        services.Consent.Answer(allow: true);
        Assert.Equal(0, await services.DeliverAsync());
        Assert.Empty(_server.Requests);

        // Reported before any answer (the first launch's first frames), then allowed: these may go.
        AnalyticsServices next = _fixture.Launch(AnalyticsFixture.Settings(_server.Url), allowSharing: false);
        next.EventLog.CollectionEnabled = true;
        ReportToEveryService(next);
        // With the question still open nothing goes out, but the rows are not lost: the same three
        // are delivered once the answer is yes.
        Assert.Equal(0, await next.DeliverAsync());
        next.Consent.Answer(allow: true);
        Assert.Equal(3, await next.DeliverAsync());

        // Only the second session was sent, and the three rows left in events are those the first
        // session recorded under its refusal.
        Assert.Equal([next.Outbox.SessionId], _fixture.Column("SELECT DISTINCT session FROM sent"));
        Assert.Equal(3, _fixture.Count("events"));
    }

    [Fact]
    public async Task WithdrawingConsentHoldsBackWhatWasWaiting()
    {
        // Nothing answers at this address, so the reported rows are still waiting when consent is
        // withdrawn.
        string offline = $"http://127.0.0.1:{LoopbackServer.ClosedPort}";
        AnalyticsServices services = _fixture.Launch(AnalyticsFixture.Settings(offline));
        services.EventLog.CollectionEnabled = true;
        ReportToEveryService(services);
        services.Consent.Answer(allow: false);
        _fixture.Close();

        AnalyticsServices online = _fixture.Launch(AnalyticsFixture.Settings(_server.Url), allowSharing: false);
        online.EventLog.CollectionEnabled = true;
        online.Consent.Answer(allow: true);
        await online.DeliverAsync();

        // Looks for the held-back events by content and by path; Text unzips the body, so the name
        // is found in a gzipped upload as well.
        Assert.DoesNotContain(_server.Requests, r => r.Text.Contains("First Steps", StringComparison.Ordinal) || r.Path == "/event");
    }

    [Fact]
    public async Task DeletingThePlayDataEmptiesTheOutboxAndStartsANewInstallation()
    {
        AnalyticsServices services = _fixture.Launch(AnalyticsFixture.Settings(_server.Url));
        services.EventLog.CollectionEnabled = true;
        ReportToEveryService(services);
        await services.DeliverAsync();
        // The second report is not delivered, so both the sent and the events table hold rows when
        // the deletion runs.
        ReportToEveryService(services);
        string oldId = services.Outbox.InstallationId, oldSession = services.Outbox.SessionId;

        services.Outbox.DeletePlayData();

        // Counts cannot be negative, so a sum of zero proves that each of the four tables is
        // empty.
        Assert.Equal(0, _fixture.Count("events") + _fixture.Count("sent") + _fixture.Count("dead_letters") + _fixture.Count("attempts"));
        Assert.NotEqual(oldId, services.Outbox.InstallationId);
        Assert.NotEqual(oldSession, services.Outbox.SessionId);
        Assert.Equal(1, services.Outbox.SessionNum);
        // Read from the database to show that the new id was stored and not just changed in
        // memory.
        Assert.Equal([services.Outbox.InstallationId], _fixture.Column("SELECT value FROM meta WHERE key = 'installation_id'"));

        // Requests made before the deletion rightly carry the old id, so only those after this
        // point are examined.
        int before = _server.Requests.Count;
        services.EventLog.LogEvent("level_start", [new("level", 2L)]);
        // Consent is not asked again here: the permission to send outlives the deletion.
        Assert.Equal(1, await services.DeliverAsync());
        LoopbackServer.Request last = _server.Requests.Skip(before).Single();
        Assert.Contains(services.Outbox.InstallationId, last.Text);
        Assert.DoesNotContain(oldId, last.Text);
        Assert.DoesNotContain(oldSession, last.Text);
    }

    public void Dispose()
    {
        // The services go first, so that no upload is left running against a server that is
        // already closed.
        _fixture.Dispose();
        _server.Dispose();
    }
}
