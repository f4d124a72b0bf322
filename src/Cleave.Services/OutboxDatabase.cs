/*
 * Keeps the SQLite file behind the outbox: Open creates, migrates and checks it, and replaces a
 * damaged one. Open has to run before OpenMore, which expects the tables to be there. An uploader
 * then loops over ReadBatch and settles each batch with MarkSent, MarkRetry or MarkDead; a batch
 * left unsettled is returned again by the next read. The methods hold no state of their own and
 * work on the connection passed in.
 */
using System.Globalization;
using Cleave.Engine.Services;
using Microsoft.Data.Sqlite;

namespace Cleave.Services;

/// <summary>Opening, migrating and the uploaders' row operations on the outbox file.</summary>
internal static class OutboxDatabase
{
    public const string FileName = "analytics.db";
    /// <summary>
    /// Raising this needs a matching migration step in OpenAndMigrate, and Verify's column lists
    /// have to follow the new tables.
    /// </summary>
    private const int SchemaVersion = 2;
    /// <summary>
    /// SQLite's primary result codes, compared with SqliteException.SqliteErrorCode.
    /// </summary>
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// Opens (creating or migrating) the outbox; a damaged file (not a database, a damaged page, tables that are not
    /// the outbox's) is moved aside, not overwritten, and a new one started.
    /// </summary>
    public static SqliteConnection Open(string path, out string? recoveredFrom)
    {
        recoveredFrom = null;
        try
        {
            // Only damage is handled below. The InvalidDataException for a newer schema passes
            // through, so such a file is not moved aside. An in-memory database has no file to
            // move and its exception also reaches the caller.
            return OpenAndMigrate(path);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt && path != ":memory:")
        {
            SqliteConnection.ClearAllPools();
            // The stamp goes down to the second, so a second recovery within the same second
            // overwrites the first copy.
            recoveredFrom = path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            File.Move(path, recoveredFrom, overwrite: true);
            foreach (string suffix in (string[])["-wal", "-shm"])
            {
                // The write-ahead log belongs to the damaged database: it may hold commits not yet
                // in the main file, and must not lie beside the new file under the same name.
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, recoveredFrom + suffix, overwrite: true);
                }
            }
            // This second try is outside the try block, so a failure here goes to the caller
            // instead of starting another recovery.
            return OpenAndMigrate(path);
        }
    }

    /// <summary>Another connection to the same file (the uploaders each have their own).</summary>
    public static SqliteConnection OpenMore(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        Execute(connection, "PRAGMA busy_timeout = 5000;");
        Execute(connection, "PRAGMA synchronous = NORMAL;");
        return connection;
    }

    private static SqliteConnection OpenAndMigrate(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        try
        {
            // With several connections on one file, a statement that meets a lock waits up to 5000
            // ms before it fails as busy.
            Execute(connection, "PRAGMA busy_timeout = 5000;");
            if (path != ":memory:")
            {
                // WAL lets an uploader read while another connection writes; an in-memory database
                // cannot use it.
                Execute(connection, "PRAGMA journal_mode = WAL;");
                // Committed frames survive a killed process without a disk flush per frame; only a power cut may cost the last ones.
                Execute(connection, "PRAGMA synchronous = NORMAL;");
            }
            // Read once and not updated below. A new file reports 0 and runs both steps, ending at
            // 2; a file at 1 runs only the second; a file at 2 runs neither.
            long version = Scalar(connection, "PRAGMA user_version;");
            if (version > SchemaVersion)
            {
                throw new InvalidDataException($"{path}: the outbox was written by a newer version of the game (schema {version})");
            }
            if (version < 1)
            {
                // AUTOINCREMENT keeps the id of a deleted event from being used again. The sent
                // and dead_letters tables take over that id as their key and are filled with
                // INSERT OR REPLACE, so a reused id would overwrite an older record.
                Execute(connection, """
                    CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
                    CREATE TABLE IF NOT EXISTS events (
                        id INTEGER PRIMARY KEY AUTOINCREMENT, service TEXT NOT NULL, kind TEXT NOT NULL, name TEXT NOT NULL,
                        payload TEXT NOT NULL, time_utc INTEGER NOT NULL, session TEXT NOT NULL, session_num INTEGER NOT NULL,
                        attempts INTEGER NOT NULL DEFAULT 0, next_try INTEGER NOT NULL DEFAULT 0, configured INTEGER NOT NULL DEFAULT 1);
                    CREATE INDEX IF NOT EXISTS events_by_service ON events (service, configured, next_try, id);
                    CREATE TABLE IF NOT EXISTS sent (
                        id INTEGER PRIMARY KEY, service TEXT NOT NULL, kind TEXT NOT NULL, name TEXT NOT NULL, payload TEXT NOT NULL,
                        time_utc INTEGER NOT NULL, session TEXT NOT NULL, sent_at INTEGER NOT NULL);
                    CREATE TABLE IF NOT EXISTS dead_letters (
                        id INTEGER PRIMARY KEY, service TEXT NOT NULL, kind TEXT NOT NULL, name TEXT NOT NULL, payload TEXT NOT NULL,
                        time_utc INTEGER NOT NULL, session TEXT NOT NULL, attempts INTEGER NOT NULL, reason TEXT NOT NULL, dead_at INTEGER NOT NULL);
                    CREATE TABLE IF NOT EXISTS attempts (progression TEXT PRIMARY KEY, count INTEGER NOT NULL);
                    PRAGMA user_version = 1;
                    """);
            }
            // SQLite has no IF NOT EXISTS for ADD COLUMN, and adding an existing column would fail
            // with the general error, which the catch below treats as damage.
            if (version < 2 && !HasColumn(connection, "events", "consent"))
            {
                // The consent answer at the time of each report. Rows of older versions were recorded without
                // knowing it, so they stay on this machine (Denied).
                Execute(connection, $"ALTER TABLE events ADD COLUMN consent INTEGER NOT NULL DEFAULT {ITrackingConsent.Denied}; PRAGMA user_version = 2;");
            }
            if (path != ":memory:")
            {
                Verify(connection, path);
            }
            return connection;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteError)
        {
            // Our own statements fail on this file only when its tables are not the outbox's.
            connection.Dispose();
            // Rethrown under the corrupt code so that the filter in Open catches it and moves the
            // file aside. A meta table without a value column, for example, fails in Verify with
            // code 1 and leaves here with code 11.
            throw new SqliteException($"{path}: the tables are not the outbox's ({e.Message})", SqliteCorrupt);
        }
        catch
        {
            // The connection must be closed before Open moves the file, since an open handle can
            // block the move.
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Every page readable and every table with the columns the game reads and writes.</summary>
    private static void Verify(SqliteConnection connection, string path)
    {
        using (SqliteCommand check = connection.CreateCommand())
        {
            // Gives the single row "ok" for a sound file, otherwise rows describing the problems,
            // so the first value is enough to decide.
            check.CommandText = "PRAGMA quick_check;";
            if (check.ExecuteScalar() is not "ok")
            {
                throw new SqliteException($"{path}: damaged pages", SqliteCorrupt);
            }
        }
        // LIMIT 0 returns no rows, but SQLite still has to compile each statement, so a missing
        // table or column fails here with code 1.
        Execute(connection, """
            SELECT key, value FROM meta LIMIT 0;
            SELECT id, service, kind, name, payload, time_utc, session, session_num, attempts, next_try, configured, consent FROM events LIMIT 0;
            SELECT id, service, kind, name, payload, time_utc, session, sent_at FROM sent LIMIT 0;
            SELECT id, service, kind, name, payload, time_utc, session, attempts, reason, dead_at FROM dead_letters LIMIT 0;
            SELECT progression, count FROM attempts LIMIT 0;
            """);
    }

    private static bool HasColumn(SqliteConnection connection, string table, string column)
        => Scalar(connection, "SELECT COUNT(*) FROM pragma_table_info($t) WHERE name = $c;", ("$t", table), ("$c", column)) > 0;

    /// <summary>
    /// CreateCommand puts the command into the connection's open transaction, which is why the Mark
    /// methods pass only the connection. The text may hold several statements.
    /// </summary>
    public static void Execute(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        foreach ((string name, object value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }
        command.ExecuteNonQuery();
    }

    public static long Scalar(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        foreach ((string name, object value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }
        object? result = command.ExecuteScalar();
        // No row and NULL both read as 0, so a caller cannot tell them from a stored zero.
        return result is null or DBNull ? 0 : Convert.ToInt64(result, CultureInfo.InvariantCulture);
    }

    public static string? Meta(SqliteConnection connection, string key)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM meta WHERE key = $k;";
        command.Parameters.AddWithValue("$k", key);
        // Null when the key is absent.
        return command.ExecuteScalar() as string;
    }

    public static void SetMeta(SqliteConnection connection, string key, string value)
        => Execute(connection, "INSERT INTO meta (key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value;", ("$k", key), ("$v", value));

    public static List<OutboxRow> ReadBatch(SqliteConnection connection, string service, long nowMs, int limit)
    {
        using SqliteCommand command = connection.CreateCommand();
        // Oldest first. A fresh row has next_try 0 and is due at once; one put off by 1000 ms
        // stays hidden until that time has passed. Rows whose consent is not Allowed stay in the
        // table unread.
        command.CommandText = "SELECT id, kind, name, payload, time_utc, session, session_num, attempts FROM events WHERE service = $s AND configured = 1 AND consent = $allowed AND next_try <= $now ORDER BY id LIMIT $n;";
        command.Parameters.AddWithValue("$allowed", ITrackingConsent.Allowed);
        command.Parameters.AddWithValue("$s", service);
        command.Parameters.AddWithValue("$now", nowMs);
        command.Parameters.AddWithValue("$n", limit);
        var rows = new List<OutboxRow>();
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            rows.Add(new OutboxRow(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt64(4), reader.GetString(5), reader.GetInt32(6), reader.GetInt32(7)));
        }
        return rows;
    }

    /// <summary>
    /// Copy and delete share one transaction: if either fails, disposal without Commit rolls the
    /// whole batch back, so no event is lost or held in both tables.
    /// </summary>
    public static void MarkSent(SqliteConnection connection, IReadOnlyList<OutboxRow> rows, long nowMs)
    {
        using SqliteTransaction transaction = connection.BeginTransaction();
        foreach (OutboxRow row in rows)
        {
            Execute(connection, "INSERT OR REPLACE INTO sent (id, service, kind, name, payload, time_utc, session, sent_at) SELECT id, service, kind, name, payload, time_utc, session, $now FROM events WHERE id = $id;", ("$id", row.Id), ("$now", nowMs));
            Execute(connection, "DELETE FROM events WHERE id = $id;", ("$id", row.Id));
        }
        transaction.Commit();
    }

    /// <summary>
    /// The rows stay in events, and nextTryMs is an absolute time in Unix milliseconds, not a
    /// delay.
    /// </summary>
    public static void MarkRetry(SqliteConnection connection, IReadOnlyList<OutboxRow> rows, long nextTryMs)
    {
        using SqliteTransaction transaction = connection.BeginTransaction();
        foreach (OutboxRow row in rows)
        {
            Execute(connection, "UPDATE events SET attempts = attempts + 1, next_try = $next WHERE id = $id;", ("$id", row.Id), ("$next", nextTryMs));
        }
        transaction.Commit();
    }

    public static void MarkDead(SqliteConnection connection, IReadOnlyList<OutboxRow> rows, string reason, long nowMs)
    {
        using SqliteTransaction transaction = connection.BeginTransaction();
        foreach (OutboxRow row in rows)
        {
            // The last try is counted here: a row retried twice and then rejected is recorded with
            // 3 attempts. The copy must come before the delete, as it reads from events.
            Execute(connection, "INSERT OR REPLACE INTO dead_letters (id, service, kind, name, payload, time_utc, session, attempts, reason, dead_at) SELECT id, service, kind, name, payload, time_utc, session, attempts + 1, $reason, $now FROM events WHERE id = $id;", ("$id", row.Id), ("$reason", reason), ("$now", nowMs));
            Execute(connection, "DELETE FROM events WHERE id = $id;", ("$id", row.Id));
        }
        transaction.Commit();
    }
}
