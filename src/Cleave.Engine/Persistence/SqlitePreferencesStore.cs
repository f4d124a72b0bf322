using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Cleave.Engine.Persistence;

/// <summary>
/// Preferences in one SQLite file, written through at once: each write is its own transaction,
/// so a killed process loses at most the write in flight. Reads come from a cache.
/// </summary>
public sealed class SqlitePreferencesStore : IPreferencesStore
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly Dictionary<string, PreferenceValue> _cache = new(StringComparer.Ordinal);

    public SqlitePreferencesStore(string path)
    {
        Path = path;
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        try
        {
            _connection = OpenAndRead(path);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt)
        {
            // A damaged file must not stop the game: it is kept beside the new one for whoever wants to look.
            _cache.Clear();
            RecoveredFrom = path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            File.Move(path, RecoveredFrom, overwrite: true);
            foreach (string suffix in (string[])["-wal", "-shm"])
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, RecoveredFrom + suffix, overwrite: true);
                }
            }
            _connection = OpenAndRead(path);
        }
        _upsert = _connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Text);
        _upsert.Parameters.Add("$value", SqliteType.Text);
        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM preferences WHERE key = $key;";
        _delete.Parameters.Add("$key", SqliteType.Text);
    }

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    public string Path { get; }

    /// <summary>Where a damaged store file was moved before a fresh one was started; none normally.</summary>
    public string? RecoveredFrom { get; }

    private SqliteConnection OpenAndRead(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "PRAGMA synchronous=NORMAL;");
            Execute(connection, "CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value TEXT NOT NULL);");
            using SqliteCommand read = connection.CreateCommand();
            read.CommandText = "SELECT key, kind, value FROM preferences;";
            using SqliteDataReader reader = read.ExecuteReader();
            while (reader.Read())
            {
                string kind = reader.GetString(1);
                _cache[reader.GetString(0)] = new PreferenceValue(kind.Length > 0 ? kind[0] : PreferenceValue.StringKind, reader.GetString(2));
            }
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public int GetInt(string key, int defaultValue = 0) => _cache.TryGetValue(key, out PreferenceValue v) ? v.AsInt(defaultValue) : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _cache.TryGetValue(key, out PreferenceValue v) ? v.AsFloat(defaultValue) : defaultValue;
    public string GetString(string key, string defaultValue = "") => _cache.TryGetValue(key, out PreferenceValue v) ? v.AsString(defaultValue) : defaultValue;

    public void SetInt(string key, int value) => Store(key, new PreferenceValue(PreferenceValue.IntKind, value.ToString(CultureInfo.InvariantCulture)));
    public void SetFloat(string key, float value) => Store(key, new PreferenceValue(PreferenceValue.FloatKind, value.ToString("R", CultureInfo.InvariantCulture)));
    public void SetString(string key, string value) => Store(key, new PreferenceValue(PreferenceValue.StringKind, value ?? ""));

    public bool HasKey(string key) => _cache.ContainsKey(key);

    public IReadOnlyList<PreferenceEntry> ReadAll()
    {
        lock (_connection)
        {
            return PreferenceValue.Sorted(_cache);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_connection)
        {
            _delete.Parameters["$key"].Value = key;
            _delete.ExecuteNonQuery();
            _cache.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_connection)
        {
            Execute("DELETE FROM preferences;");
            _cache.Clear();
        }
    }

    private void Store(string key, PreferenceValue value)
    {
        lock (_connection)
        {
            if (_cache.TryGetValue(key, out PreferenceValue old) && old == value)
            {
                return;
            }
            _upsert.Parameters["$key"].Value = key;
            _upsert.Parameters["$kind"].Value = value.Kind.ToString();
            _upsert.Parameters["$value"].Value = value.Text;
            _upsert.ExecuteNonQuery();
            _cache[key] = value;
        }
    }

    private void Execute(string sql) => Execute(_connection, sql);

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }
}
