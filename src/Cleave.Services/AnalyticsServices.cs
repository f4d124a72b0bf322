/*
 * Wires event recording to delivery around one EventOutbox. The trackers registered on the runtime
 * write into the outbox, a system flushes it at the end of the frame, and its Written event wakes
 * the uploader whose service name matches. Construction order matters, since the later objects are
 * built from the outbox, the consent and the HTTP client. Dispose runs the other way: it records
 * and flushes first, lets the uploaders finish, and then releases what they use.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Services;

namespace Cleave.Services;

/// <summary>
/// The desktop's analytics and attribution: the outbox in the data folder, the recording services
/// registered on the runtime, and one uploader per service off the main thread. Disposing writes
/// what is left, records the session's end and gives the uploads a short grace time.
/// </summary>
public sealed class AnalyticsServices : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly HttpClient _http;
    private readonly HttpWebRequest _web;
    /// <summary>
    /// Keeps direct log writes from overlapping, since several uploaders may report at once while
    /// Dispose waits for them.
    /// </summary>
    private readonly object _logLock = new();
    /// <summary>
    /// Set by the disposing thread and read by uploader threads, so it is volatile to make the
    /// change visible to them.
    /// </summary>
    private volatile bool _closing;

    private AnalyticsServices(GameRuntime runtime, ServiceSettings settings, string outboxPath, HttpMessageHandler? handler, bool startUploaders)
    {
        _runtime = runtime;
        Settings = settings;
        Action<LogLevel, string> sink = Write;
        Consent = new TrackingConsent(runtime.Preferences);
        Outbox = new EventOutbox(outboxPath, settings, Consent, sink);
        EventLog = new OutboxEventLog(runtime, Outbox, settings);
        Progression = new OutboxProgressionTracker(Outbox);
        Attribution = new OutboxAttributionTracker(Outbox, Consent);
        AdRevenue = new AdRevenueFeed();
        // A passed-in handler stays the caller's to dispose, and _web is given the same one.
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        // Switches off HttpClient's own time limit, so a request ends by completing, failing or
        // being cancelled.
        _http.Timeout = Timeout.InfiniteTimeSpan;
        _web = new HttpWebRequest(runtime, TimeSpan.FromSeconds(settings.WebRequestTimeoutSeconds), handler);
        Uploaders =
        [
            new EventLogUploader(Outbox, settings, _http, EventLog, sink),
            new ProgressionUploader(Outbox, settings, _http, sink),
            new AttributionUploader(Outbox, settings, _http, Consent, sink),
        ];
        // Subscribed after Uploaders is assigned, because Signal walks that list and would meet
        // null before.
        Outbox.Written += Signal;
        runtime.SetService<IEventLog>(EventLog);
        runtime.SetService<IProgressionTracker>(Progression);
        runtime.SetService<IAttributionTracker>(Attribution);
        runtime.SetService<ITrackingConsent>(Consent);
        runtime.SetService<IWebRequest>(_web);
        runtime.SetService(AdRevenue);
        runtime.SetService(settings);
        runtime.SetService(Outbox);
        runtime.SetService<IPlayData>(Outbox);
        runtime.AddSystem(new OutboxFlushSystem(runtime, Outbox));
        foreach (string error in settings.Errors)
        {
            // Redacted before logging, as the text of a settings error may quote a configured
            // value.
            runtime.Log.Error(settings.Redact(error));
        }
        if (Outbox.OpenError is not null)
        {
            runtime.Log.Error($"The analytics outbox could not be opened ({settings.Redact(Outbox.OpenError)}); events are kept in memory only.");
        }
        // When false, no uploader is started here and a caller delivers by calling DeliverAsync.
        if (startUploaders)
        {
            foreach (OutboxUploader uploader in Uploaders)
            {
                uploader.Start();
            }
        }
    }

    /// <summary>Sets up the services for a runtime, with the outbox in the data folder.</summary>
    public static AnalyticsServices Start(GameRuntime runtime, string dataDir, HttpMessageHandler? handler = null, bool startUploaders = true, Func<string, string?>? environment = null)
    {
        ServiceSettings settings = ServiceSettings.Load(runtime.Settings.File.services, dataDir, environment ?? Environment.GetEnvironmentVariable);
        return new AnalyticsServices(runtime, settings, Path.Combine(dataDir, OutboxDatabase.FileName), handler, startUploaders);
    }

    /// <summary>Sets up the services with given settings (tests).</summary>
    public static AnalyticsServices Start(GameRuntime runtime, ServiceSettings settings, string outboxPath, HttpMessageHandler? handler = null, bool startUploaders = false)
        => new(runtime, settings, outboxPath, handler, startUploaders);

    public ServiceSettings Settings { get; }
    public EventOutbox Outbox { get; }
    public TrackingConsent Consent { get; }
    public OutboxEventLog EventLog { get; }
    public OutboxProgressionTracker Progression { get; }
    public OutboxAttributionTracker Attribution { get; }
    public AdRevenueFeed AdRevenue { get; }
    public IReadOnlyList<OutboxUploader> Uploaders { get; }

    /// <summary>Runs one pass of every uploader now, on the caller's thread (tests and the exit flush).</summary>
    public async Task<int> DeliverAsync(CancellationToken cancel = default)
    {
        // Flushed first so the passes below can pick up events recorded just before the call.
        Outbox.Flush();
        int delivered = 0;
        foreach (OutboxUploader uploader in Uploaders)
        {
            // Passes run one after another in list order, and their counts are added up; an
            // exception from one ends the whole call.
            delivered += await uploader.RunPassAsync(cancel).ConfigureAwait(false);
        }
        return delivered;
    }

    private void Signal(string service)
    {
        // A name that matches no uploader wakes none.
        foreach (OutboxUploader uploader in Uploaders)
        {
            if (uploader.Service == service)
            {
                uploader.Signal();
            }
        }
    }

    // Uploaders log from their threads: through the main-thread queue while the game runs, directly once it has stopped.
    private void Write(LogLevel level, string message)
    {
        if (!_closing)
        {
            _runtime.Post(() => _runtime.Log.Write(level, message, null));
            return;
        }
        lock (_logLock)
        {
            _runtime.Log.Write(level, message, null);
        }
    }

    public void Dispose()
    {
        // Set before anything else, so messages from the last uploads are written directly and do
        // not wait in a queue that may not run again.
        _closing = true;
        // Must come before the flush, so that the session's end is written with the remaining
        // events and can still be uploaded.
        Progression.EndSession();
        Outbox.Flush();
        TimeSpan grace = TimeSpan.FromSeconds(Settings.ExitFlushSeconds);
        var waiting = new List<Task>();
        foreach (OutboxUploader uploader in Uploaders)
        {
            // Finished side by side so the grace times overlap instead of adding up: with a grace
            // of 3 seconds the wait below ends after at most 5, however many uploaders there are.
            waiting.Add(Task.Run(() => uploader.Finish(grace)));
        }
        Task.WaitAll([.. waiting], grace + TimeSpan.FromSeconds(2));
        foreach (OutboxUploader uploader in Uploaders)
        {
            uploader.Dispose();
        }
        // Closed after the uploaders, which were built on the outbox and the HTTP client.
        Outbox.Dispose();
        _web.Dispose();
        _http.Dispose();
    }

    private sealed class OutboxFlushSystem(GameRuntime runtime, EventOutbox outbox) : RuntimeSystem(runtime)
    {
        /// <summary>
        /// Gathers a frame's events into one flush instead of flushing for each event.
        /// </summary>
        public override void EndOfFrame() => outbox.Flush();
    }
}
