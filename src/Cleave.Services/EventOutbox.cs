using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Services;
using Microsoft.Data.Sqlite;

namespace Cleave.Services;

/// <summary>
/// The durable record of every reported event. Reports append to memory on the main thread; the
/// frame's events are written in one transaction at the end of the frame, so a killed process loses
/// at most its last frame. Bounded: past the cap the oldest rows go, with one warning and a counter.
/// </summary>
public sealed class EventOutbox : IPlayData, IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _insert;
    private readonly ServiceSettings _settings;
    private readonly Action<LogLevel, string> _log;
    private readonly TrackingConsent _consent;
    private readonly List<PendingEvent> _pending = new(64);
    private readonly Dictionary<string, int> _attempts = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirtyAttempts = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _json;
    private long _rows;
    private bool _warnedFull;
    private volatile string _installationId;
    private volatile string _sessionId;

    public EventOutbox(string path, ServiceSettings settings, TrackingConsent consent, Action<LogLevel, string> log)
    {
        _settings = settings;
        _log = log;
        _consent = consent;
        Path = path;
        try
        {
            _connection = OutboxDatabase.Open(path, out string? recovered);
            if (recovered is not null)
            {
                log(LogLevel.Warning, $"The analytics outbox {path} was damaged; it was moved to {recovered} and a new one started.");
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            OpenError = $"{path}: {e.Message}";
            Path = ":memory:";
            _connection = OutboxDatabase.Open(Path, out _);
        }
        _json = new Utf8JsonWriter(_buffer);
        _installationId = OutboxDatabase.Meta(_connection, "installation_id") ?? NewId("installation_id");
        SessionNum = (int.TryParse(OutboxDatabase.Meta(_connection, "session_num"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0) + 1;
        OutboxDatabase.SetMeta(_connection, "session_num", SessionNum.ToString(CultureInfo.InvariantCulture));
        _sessionId = Guid.NewGuid().ToString("D");
        consent.Answered += ConsentAnswered;
        if (consent.Status == ITrackingConsent.Denied)
        {
            // A launch killed before its answer was written leaves rows of an open question; the stored answer settles them.
            WithholdPending();
        }
        Dropped = long.TryParse(OutboxDatabase.Meta(_connection, "dropped"), NumberStyles.None, CultureInfo.InvariantCulture, out long d) ? d : 0;
        // What was waiting goes out at once on this launch, with the keys this launch has.
        OutboxDatabase.Execute(_connection, "UPDATE events SET next_try = 0;");
        RefreshConfigured();
        using (SqliteCommand read = _connection.CreateCommand())
        {
            read.CommandText = "SELECT progression, count FROM attempts;";
            using SqliteDataReader reader = read.ExecuteReader();
            while (reader.Read())
            {
                _attempts[reader.GetString(0)] = reader.GetInt32(1);
            }
        }
        _rows = OutboxDatabase.Scalar(_connection, "SELECT COUNT(*) FROM events;");
        OutboxDatabase.Execute(_connection, "DELETE FROM sent WHERE id NOT IN (SELECT id FROM sent ORDER BY id DESC LIMIT $cap);", ("$cap", settings.OutboxCapRows));
        _insert = _connection.CreateCommand();
        _insert.CommandText = "INSERT INTO events (service, kind, name, payload, time_utc, session, session_num, configured, consent) VALUES ($s, $k, $n, $p, $t, $session, $num, $c, $consent);";
        foreach (string p in (string[])["$s", "$k", "$n", "$p", "$session"])
        {
            _insert.Parameters.Add(p, SqliteType.Text);
        }
        foreach (string p in (string[])["$t", "$num", "$c", "$consent"])
        {
            _insert.Parameters.Add(p, SqliteType.Integer);
        }
    }

    /// <summary>The file; ":memory:" when it could not be opened (see <see cref="OpenError"/>).</summary>
    public string Path { get; }

    /// <summary>Why the file could not be opened; none when it was.</summary>
    public string? OpenError { get; }

    /// <summary>A stable id of this installation (client id, user id and device id of the uploads); replaced when the player deletes the play data.</summary>
    public string InstallationId => _installationId;

    /// <summary>A lower-case UUID per launch (and a new one after the play data is deleted, so nothing links the two ids).</summary>
    public string SessionId => _sessionId;

    /// <summary>1 for the installation's first launch, counting up.</summary>
    public int SessionNum { get; private set; }

    /// <summary>True while the player allows sharing: the uploaders send nothing otherwise (read from their threads).</summary>
    public bool SharingAllowed => _consent.IsAllowed;

    /// <summary>Events dropped because the outbox was full, over the installation's life.</summary>
    public long Dropped { get; private set; }

    /// <summary>Events reported this frame and not yet written.</summary>
    public int PendingInMemory => _pending.Count;

    /// <summary>After a write, with the services that received rows (on the main thread).</summary>
    public event Action<string>? Written;

    internal void Append(in PendingEvent e) => _pending.Add(e);

    /// <summary>Forgets the frame's events unwritten (benchmarks of the report alone).</summary>
    internal void DiscardPending() => _pending.Clear();

    /// <summary>Attempt number of a progression (its starts since it was last completed).</summary>
    internal int Attempt(string progression, ProgressionStatus status)
    {
        _attempts.TryGetValue(progression, out int count);
        if (status == ProgressionStatus.Start)
        {
            _attempts[progression] = ++count;
            _dirtyAttempts.Add(progression);
        }
        else if (status == ProgressionStatus.Complete)
        {
            _attempts[progression] = 0;
            _dirtyAttempts.Add(progression);
        }
        return Math.Max(count, 1);
    }

    /// <summary>Writes the frame's events in one transaction.</summary>
    public void Flush()
    {
        if (_pending.Count == 0 && _dirtyAttempts.Count == 0)
        {
            return;
        }
        bool eventLog = false, progression = false, attribution = false;
        using (SqliteTransaction transaction = _connection.BeginTransaction())
        {
            _insert.Transaction = transaction;
            for (int i = 0; i < _pending.Count; i++)
            {
                PendingEvent e = _pending[i];
                _insert.Parameters[0].Value = e.Service;
                _insert.Parameters[1].Value = e.Kind;
                _insert.Parameters[2].Value = e.Name;
                _insert.Parameters[3].Value = Payload(e);
                _insert.Parameters[4].Value = SessionId;
                _insert.Parameters[5].Value = e.TimeMs;
                _insert.Parameters[6].Value = SessionNum;
                _insert.Parameters[7].Value = IsConfigured(e.Service, e.Kind, e.Name) ? 1 : 0;
                _insert.Parameters[8].Value = _consent.Status;
                _insert.ExecuteNonQuery();
                eventLog |= e.Service == ServiceNames.EventLog;
                progression |= e.Service == ServiceNames.Progression;
                attribution |= e.Service == ServiceNames.Attribution;
            }
            foreach (string key in _dirtyAttempts)
            {
                OutboxDatabase.Execute(_connection, "INSERT INTO attempts (progression, count) VALUES ($p, $c) ON CONFLICT(progression) DO UPDATE SET count = excluded.count;", ("$p", key), ("$c", _attempts[key]));
            }
            transaction.Commit();
            _insert.Transaction = null;
        }
        Interlocked.Add(ref _rows, _pending.Count);
        _pending.Clear();
        _dirtyAttempts.Clear();
        EnforceCap();
        if (eventLog)
        {
            Written?.Invoke(ServiceNames.EventLog);
        }
        if (progression)
        {
            Written?.Invoke(ServiceNames.Progression);
        }
        if (attribution)
        {
            Written?.Invoke(ServiceNames.Attribution);
        }
    }

    /// <summary>
    /// Settles the rows recorded while the question was open. Allowing sends only those and what comes
    /// after; not allowing keeps every waiting row on this machine for good (the analytics view still shows them).
    /// </summary>
    private void ConsentAnswered(int status)
    {
        // The frame's events so far were reported before the answer.
        Flush();
        if (status == ITrackingConsent.Allowed)
        {
            OutboxDatabase.Execute(_connection, "UPDATE events SET consent = $a WHERE consent = $u;", ("$a", ITrackingConsent.Allowed), ("$u", ITrackingConsent.Unanswered));
        }
        else
        {
            WithholdPending();
        }
    }

    private void WithholdPending()
        => OutboxDatabase.Execute(_connection, "UPDATE events SET consent = $d WHERE consent <> $d;", ("$d", ITrackingConsent.Denied));

    /// <summary>Empties the outbox (waiting, sent and dead events, attempt counts) and starts a new installation id and session.</summary>
    public void DeletePlayData()
    {
        _pending.Clear();
        _attempts.Clear();
        _dirtyAttempts.Clear();
        using (SqliteTransaction transaction = _connection.BeginTransaction())
        {
            OutboxDatabase.Execute(_connection, "DELETE FROM events; DELETE FROM sent; DELETE FROM dead_letters; DELETE FROM attempts; DELETE FROM meta;");
            transaction.Commit();
        }
        Interlocked.Exchange(ref _rows, 0);
        Dropped = 0;
        _warnedFull = false;
        _installationId = NewId("installation_id");
        SessionNum = 1;
        OutboxDatabase.SetMeta(_connection, "session_num", "1");
        _sessionId = Guid.NewGuid().ToString("D");
    }

    /// <summary>Rows that left the outbox through an uploader (from any thread).</summary>
    internal void RowsRemoved(int count) => Interlocked.Add(ref _rows, -count);

    private void EnforceCap()
    {
        long excess = Interlocked.Read(ref _rows) - _settings.OutboxCapRows;
        if (excess <= 0)
        {
            return;
        }
        using (SqliteCommand delete = _connection.CreateCommand())
        {
            delete.CommandText = "DELETE FROM events WHERE id IN (SELECT id FROM events ORDER BY id LIMIT $n);";
            delete.Parameters.AddWithValue("$n", excess);
            excess = delete.ExecuteNonQuery();
        }
        Interlocked.Add(ref _rows, -excess);
        Dropped += excess;
        OutboxDatabase.SetMeta(_connection, "dropped", Dropped.ToString(CultureInfo.InvariantCulture));
        if (!_warnedFull)
        {
            _warnedFull = true;
            _log(LogLevel.Warning, $"The analytics outbox is full ({_settings.OutboxCapRows} events): the oldest events are dropped.");
        }
    }

    private bool IsConfigured(string service, string kind, string name) => service switch
    {
        ServiceNames.EventLog => _settings.EventLogConfigured,
        ServiceNames.Progression => _settings.ProgressionConfigured,
        _ => _settings.AttributionConfigured && (kind != "event" || _settings.EventToken(name).Length > 0),
    };

    private void RefreshConfigured()
    {
        OutboxDatabase.Execute(_connection, "UPDATE events SET configured = $c WHERE service = $s;", ("$c", _settings.EventLogConfigured ? 1 : 0), ("$s", ServiceNames.EventLog));
        OutboxDatabase.Execute(_connection, "UPDATE events SET configured = $c WHERE service = $s;", ("$c", _settings.ProgressionConfigured ? 1 : 0), ("$s", ServiceNames.Progression));
        OutboxDatabase.Execute(_connection, "UPDATE events SET configured = $c WHERE service = $s AND kind <> 'event';", ("$c", _settings.AttributionConfigured ? 1 : 0), ("$s", ServiceNames.Attribution));
        foreach (string name in ServiceSettings.AttributionEventNames)
        {
            bool configured = _settings.AttributionConfigured && _settings.EventToken(name).Length > 0;
            OutboxDatabase.Execute(_connection, "UPDATE events SET configured = $c WHERE service = $s AND kind = 'event' AND name = $n;", ("$c", configured ? 1 : 0), ("$s", ServiceNames.Attribution), ("$n", name));
        }
    }

    private string NewId(string key)
    {
        string id = Guid.NewGuid().ToString("D");
        OutboxDatabase.SetMeta(_connection, key, id);
        return id;
    }

    private string Payload(in PendingEvent e)
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        switch (e.Kind)
        {
            case "event" when e.Service == ServiceNames.EventLog:
                _json.WriteStartObject("params");
                if (e.Parameters is not null)
                {
                    foreach (EventParameter p in e.Parameters)
                    {
                        switch (p.Kind)
                        {
                            case EventParameterKind.String: _json.WriteString(p.Name, p.Text); break;
                            case EventParameterKind.Integer: _json.WriteNumber(p.Name, p.Integer); break;
                            default: _json.WriteNumber(p.Name, double.IsFinite(p.Number) ? p.Number : 0); break;
                        }
                    }
                }
                _json.WriteEndObject();
                break;
            case "progression":
                _json.WriteString("category", "progression");
                _json.WriteString("event_id", e.Name);
                if (e.HasNumber)
                {
                    _json.WriteNumber("attempt_num", (long)e.Number);
                }
                if (e.HasInteger)
                {
                    _json.WriteNumber("score", e.Integer);
                }
                break;
            case "design":
                _json.WriteString("category", "design");
                _json.WriteString("event_id", e.Name);
                if (e.HasNumber)
                {
                    _json.WriteNumber("value", double.IsFinite(e.Number) ? e.Number : 0);
                }
                break;
            case "ads":
                _json.WriteString("category", "ads");
                _json.WriteString("ad_action", e.A);
                _json.WriteString("ad_type", e.B);
                _json.WriteString("ad_sdk_name", e.C);
                _json.WriteString("ad_placement", e.D);
                if (e.E is not null)
                {
                    _json.WriteString("ad_fail_show_reason", e.E);
                }
                break;
            case "impression":
                _json.WriteString("category", "impression");
                _json.WriteString("ad_network_name", e.Name);
                _json.WriteString("ad_network_version", e.E ?? "");
                _json.WriteStartObject("impression_data");
                _json.WriteNumber("revenue", double.IsFinite(e.Number) ? e.Number : 0);
                _json.WriteString("currency", e.A);
                _json.WriteString("ad_unit", e.B);
                _json.WriteString("format", e.C);
                _json.WriteString("network", e.Name);
                _json.WriteString("placement", e.D);
                _json.WriteEndObject();
                break;
            case "user":
                _json.WriteString("category", "user");
                break;
            case "session_end":
                _json.WriteString("category", "session_end");
                _json.WriteNumber("length", e.Integer);
                break;
            case "ad_revenue":
                _json.WriteString("source", e.Name);
                _json.WriteNumber("revenue", double.IsFinite(e.Number) ? e.Number : 0);
                _json.WriteString("currency", e.A);
                _json.WriteString("ad_revenue_unit", e.B);
                _json.WriteString("ad_revenue_network", e.C);
                _json.WriteString("ad_revenue_placement", e.D);
                break;
        }
        _json.WriteEndObject();
        _json.Flush();
        return Encoding.UTF8.GetString(_buffer.WrittenSpan);
    }

    public void Dispose()
    {
        try
        {
            Flush();
        }
        catch (SqliteException e)
        {
            _log(LogLevel.Error, $"The analytics outbox could not write its last events: {e.Message}");
        }
        _consent.Answered -= ConsentAnswered;
        _insert.Dispose();
        _json.Dispose();
        _connection.Dispose();
    }
}
