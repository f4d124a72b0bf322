using System.Net;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Services;
using Microsoft.Data.Sqlite;

namespace Cleave.Services;

/// <summary>
/// Delivers one service's rows from the outbox on a thread of its own: 2xx deletes them (kept as sent
/// for the report), a time-out, 5xx or no network keeps them and backs off (doubling, capped at ten
/// minutes), a rejection moves them to the dead letters with the reason, logged once.
/// </summary>
public abstract class OutboxUploader : IDisposable
{
    public static readonly TimeSpan MaxBackoff = TimeSpan.FromMinutes(10);

    private readonly string _path;
    private readonly SemaphoreSlim _signal = new(0);
    private readonly CancellationTokenSource _stop = new();
    private SqliteConnection? _connection;
    private Task? _loop;
    private volatile bool _finishing;

    protected OutboxUploader(string service, EventOutbox outbox, ServiceSettings settings, HttpClient http, Action<LogLevel, string> log)
    {
        Service = service;
        Outbox = outbox;
        Settings = settings;
        Http = http;
        Log = log;
        _path = outbox.Path;
    }

    public string Service { get; }

    protected EventOutbox Outbox { get; }

    protected ServiceSettings Settings { get; }

    protected HttpClient Http { get; }

    protected Action<LogLevel, string> Log { get; }

    /// <summary>The wait before the next try after failures; zero after a success.</summary>
    public TimeSpan Backoff { get; private set; }

    /// <summary>True once the service is off for this session (refused keys, switched off by the service).</summary>
    public bool Stopped { get; protected set; }

    /// <summary>Rows per request.</summary>
    protected virtual int BatchSize => 25;

    /// <summary>Whether this service may send now (keys, consent, collection switched on).</summary>
    protected abstract bool Ready { get; }

    /// <summary>Sends the rows; may move invalid ones to the dead letters first (and out of the list).</summary>
    protected abstract Task<(UploadOutcome Outcome, string Reason)> SendAsync(List<OutboxRow> rows, CancellationToken cancel);

    /// <summary>Work before the first batch of the session (a hand-shake); false when it did not succeed yet.</summary>
    protected virtual Task<bool> PrepareAsync(CancellationToken cancel) => Task.FromResult(true);

    private bool _prepared;

    /// <summary>Sends every ready row once, batch after batch; stops at the first failure. Returns the rows delivered.</summary>
    public async Task<int> RunPassAsync(CancellationToken cancel = default)
    {
        int delivered = 0;
        if (Stopped || Outbox.OpenError is not null || !Outbox.SharingAllowed || !Ready)
        {
            return 0;
        }
        _connection ??= OutboxDatabase.OpenMore(_path);
        while (!Stopped && Outbox.SharingAllowed && Ready)
        {
            long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            List<OutboxRow> rows = OutboxDatabase.ReadBatch(_connection, Service, now, BatchSize);
            if (rows.Count == 0)
            {
                break;
            }
            if (!_prepared)
            {
                // The hand-shake waits for something to send, so an idle session costs the service nothing.
                _prepared = await PrepareAsync(cancel).ConfigureAwait(false);
                if (!_prepared)
                {
                    Failed();
                    return delivered;
                }
            }
            (UploadOutcome outcome, string reason) = await SendAsync(rows, cancel).ConfigureAwait(false);
            if (rows.Count == 0)
            {
                continue;
            }
            now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            switch (outcome)
            {
                case UploadOutcome.Delivered:
                    OutboxDatabase.MarkSent(_connection, rows, now);
                    Outbox.RowsRemoved(rows.Count);
                    delivered += rows.Count;
                    Backoff = TimeSpan.Zero;
                    break;
                case UploadOutcome.Rejected:
                    DeadLetter(rows, reason);
                    break;
                case UploadOutcome.Stop:
                    Stopped = true;
                    Log(LogLevel.Warning, $"Analytics: the {Service} service is off for this session ({Settings.Redact(reason)}); its events stay in the outbox.");
                    return delivered;
                default:
                    Failed();
                    OutboxDatabase.MarkRetry(_connection, rows, now + (long)Backoff.TotalMilliseconds);
                    return delivered;
            }
        }
        return delivered;
    }

    /// <summary>Moves rows to the dead letters with the reason, and logs it once.</summary>
    protected void DeadLetter(List<OutboxRow> rows, string reason)
    {
        if (rows.Count == 0 || _connection is null)
        {
            return;
        }
        reason = Settings.Redact(reason);
        OutboxDatabase.MarkDead(_connection, rows, reason, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        Outbox.RowsRemoved(rows.Count);
        Log(LogLevel.Warning, $"Analytics: the {Service} service rejected {rows.Count} event(s) ({reason}); they were moved to the dead letters.");
    }

    private void Failed() => Backoff = NextBackoff(Backoff);

    /// <summary>One second after the first failure, then doubling, never above ten minutes.</summary>
    internal static TimeSpan NextBackoff(TimeSpan current)
        => current <= TimeSpan.Zero ? TimeSpan.FromSeconds(1) : TimeSpan.FromTicks(Math.Min(current.Ticks * 2, MaxBackoff.Ticks));

    /// <summary>Called on the uploader's thread before each pass (the host's crash switch); none normally.</summary>
    public Action? BeforePass { get; set; }

    /// <summary>
    /// Told, on the uploader's thread, of an exception no pass expects; the uploader stops. Without a listener the
    /// exception ends the uploader's task as before.
    /// </summary>
    public event Action<Exception>? Crashed;

    /// <summary>Runs passes on a thread of its own, whenever rows are written and after each back-off.</summary>
    public void Start() => _loop ??= Task.Run(LoopAsync);

    /// <summary>New rows are there.</summary>
    public void Signal()
    {
        if (_signal.CurrentCount == 0)
        {
            _signal.Release();
        }
    }

    private async Task LoopAsync()
    {
        CancellationToken cancel = _stop.Token;
        while (!cancel.IsCancellationRequested)
        {
            try
            {
                BeforePass?.Invoke();
                await RunPassAsync(cancel).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
            {
                Log(LogLevel.Error, $"Analytics: the {Service} uploader failed: {Settings.Redact(e.Message)}");
                Failed();
            }
            catch (Exception e) when (Crashed is not null && e is not OperationCanceledException)
            {
                Crashed(e);
                return;
            }
            if (_finishing)
            {
                return;
            }
            try
            {
                TimeSpan wait = Backoff > TimeSpan.Zero ? Backoff : TimeSpan.FromSeconds(5);
                await _signal.WaitAsync(wait, cancel).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>One last pass within the grace time; what is left goes out at the next launch.</summary>
    public void Finish(TimeSpan grace)
    {
        if (_loop is null)
        {
            return;
        }
        _finishing = true;
        Signal();
        if (!_loop.Wait(grace))
        {
            _stop.Cancel();
            try
            {
                _loop.Wait(TimeSpan.FromSeconds(1));
            }
            catch (AggregateException)
            {
            }
        }
    }

    /// <summary>Sends a request and sorts the answer; network failures and time-outs are retries.</summary>
    protected async Task<(UploadOutcome Outcome, string Reason, string Body)> PostAsync(HttpRequestMessage request, CancellationToken cancel, bool answerNeeded = false)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(TimeSpan.FromSeconds(Math.Max(Settings.WebRequestTimeoutSeconds, 10)));
        try
        {
            using HttpResponseMessage answer = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            int status = (int)answer.StatusCode;
            if (answer.IsSuccessStatusCode && !answerNeeded)
            {
                // Accepted once the status is in: the rows are noted as sent at once, not after a slow body,
                // which narrows the moment in which a killed game would send them again.
                return (UploadOutcome.Delivered, $"HTTP {status}", "");
            }
            string body = await answer.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            string reason = $"HTTP {status}" + (body.Length > 0 ? ": " + (body.Length > 300 ? body[..300] : body) : "");
            if (answer.IsSuccessStatusCode)
            {
                return (UploadOutcome.Delivered, reason, body);
            }
            if (answer.StatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden)
            {
                return (UploadOutcome.Stop, $"HTTP {status}: the keys were refused", body);
            }
            if (answer.StatusCode == HttpStatusCode.RequestTimeout || answer.StatusCode == HttpStatusCode.TooManyRequests || status >= 500)
            {
                return (UploadOutcome.Retry, reason, body);
            }
            return (UploadOutcome.Rejected, reason, body);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return (UploadOutcome.Retry, "timed out", "");
        }
        catch (HttpRequestException e)
        {
            return (UploadOutcome.Retry, $"no answer ({e.HttpRequestError})", "");
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or UriFormatException)
        {
            // Settings refuse such addresses; one set in code still must not end the uploader's thread.
            return (UploadOutcome.Stop, "the service address is not an http or https address", "");
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _connection?.Dispose();
        _stop.Dispose();
        _signal.Dispose();
        GC.SuppressFinalize(this);
    }
}
