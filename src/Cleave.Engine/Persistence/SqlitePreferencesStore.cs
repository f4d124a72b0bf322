using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Cleave.Engine.Persistence;

/// <summary>
/// Preferences in one SQLite file, written through at once: each write is its own transaction,
/// so a killed process loses at most the write in flight. Reads come from a cache.
/// </summary>
public sealed class SqlitePreferencesStore : IPreferencesStore
{
    private readonly object _lock = new();
    private SqliteConnection _connection = null!;
    private SqliteCommand _upsert;
    private SqliteCommand _delete;
    private readonly Dictionary<string, PreferenceValue> _cache = new(StringComparer.Ordinal);

    /// <summary>Opens or creates the file; a damaged one is kept beside a new one. Throws <see cref="PreferencesUnavailableException"/> when none can be used.</summary>
    public SqlitePreferencesStore(string path)
    {
        Path = path;
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        try
        {
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
            if (Directory.Exists(path))
            {
                throw new PreferencesUnavailableException(path, "a folder stands where the file should be");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not PreferencesUnavailableException)
        {
            throw new PreferencesUnavailableException(path, e.Message, e);
        }
        string? damage = File.Exists(path) && new FileInfo(path).Length == 0 ? "the file is empty" : null;
        if (damage is null)
        {
            try
            {
                _connection = OpenAndRead(path);
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt or SqliteError or SqliteMismatch or SqliteReadOnly)
            {
                damage = e.SqliteErrorCode switch
                {
                    SqliteError or SqliteMismatch => $"its table is not the one the game writes ({e.Message})",
                    SqliteReadOnly => "it cannot be written (a read-only file)",
                    _ => $"it is damaged ({e.Message})",
                };
            }
            catch (SqliteException e)
            {
                throw new PreferencesUnavailableException(path, Unusable(e), e);
            }
        }
        if (damage is not null)
        {
            // A damaged file must not stop the game, nor vanish: it is kept beside the new one, and
            // whatever rows can still be read are carried over.
            _cache.Clear();
            DamageReason = damage;
            List<PreferenceEntry> salvaged = Salvage(path);
            RecoveredFrom = path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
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
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new PreferencesUnavailableException(path, $"{damage}, and it cannot be set aside: {e.Message}", e);
            }
            catch (SqliteException e)
            {
                throw new PreferencesUnavailableException(path, Unusable(e), e);
            }
            _upsert = _connection.CreateCommand();
            _delete = _connection.CreateCommand();
            Prepare();
            foreach (PreferenceEntry entry in salvaged)
            {
                Store(entry.Key, new PreferenceValue(entry.Kind, entry.Text));
            }
            Salvaged = salvaged.Count;
            return;
        }
        _upsert = _connection!.CreateCommand();
        _delete = _connection.CreateCommand();
        Prepare();
    }

    private void Prepare()
    {
        // Relies on key being the primary key for its conflict rule. The kind is replaced along
        // with the value, so a key may change from int to string.
        _upsert.CommandText = "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Text);
        _upsert.Parameters.Add("$value", SqliteType.Text);
        _delete.CommandText = "DELETE FROM preferences WHERE key = $key;";
        _delete.Parameters.Add("$key", SqliteType.Text);
    }

    /// <summary>
    /// SQLite result codes, used to tell a damaged file from one that is only unavailable.
    /// </summary>
    private const int SqliteError = 1;
    private const int SqlitePermission = 3;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteCannotOpen = 14;
    private const int SqliteMismatch = 20;
    private const int SqliteNotADatabase = 26;

    /// <summary>The preferences file.</summary>
    public string Path { get; }

    /// <summary>Where a damaged store file was moved before a fresh one was started; none normally.</summary>
    public string? RecoveredFrom { get; }

    /// <summary>What was wrong with the damaged file; none normally.</summary>
    public string? DamageReason { get; }

    /// <summary>How many entries of a damaged file could still be read and were carried over.</summary>
    public int Salvaged { get; }

    /// <summary>
    /// After a write failed during play: the line to show the player (the store went on in a fresh file beside the
    /// failed one, which is kept), or, when <see cref="Unwritable"/>, why nothing can be saved any more.
    /// </summary>
    public event Action<string>? WriteFailed;

    /// <summary>True once no write can be made at all: the game must stop rather than play on losing progress.</summary>
    public bool Unwritable { get; private set; }

    /// <summary>
    /// Turns the common codes into a reason the player can act on; any other code keeps SQLite's
    /// own message.
    /// </summary>
    private static string Unusable(SqliteException e) => e.SqliteErrorCode switch
    {
        SqliteBusy or SqliteLocked => "another program holds it (is the game already running?)",
        SqliteReadOnly or SqlitePermission => "it cannot be written (read-only file or folder)",
        SqliteCannotOpen => "it cannot be opened (missing rights, or not a file)",
        _ => e.Message,
    };

    /// <summary>Every row of a damaged file that can still be read, until the damage stops the reading.</summary>
    private static List<PreferenceEntry> Salvage(string path)
    {
        var rows = new List<PreferenceEntry>();
        try
        {
            // Opened read-only, since the file is about to be kept as evidence. With pooling off,
            // disposing really closes the file, so it can be moved afterwards.
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
            connection.Open();
            using SqliteCommand read = connection.CreateCommand();
            // Selecting every column instead of naming them lets a table that lacks one, such as
            // kind, still give up its rows.
            read.CommandText = "SELECT * FROM preferences;";
            using SqliteDataReader reader = read.ExecuteReader();
            int key = Column(reader, "key");
            int kind = Column(reader, "kind");
            int value = Column(reader, "value");
            while (reader.Read())
            {
                // Key and value are essential; a missing kind is worked out below.
                if (key < 0 || value < 0 || reader.IsDBNull(key) || reader.IsDBNull(value))
                {
                    continue;
                }
                string text = System.Convert.ToString(reader.GetValue(value), CultureInfo.InvariantCulture) ?? "";
                // Trusts the stored kind if its first character is a known one, and otherwise goes
                // by the type SQLite returns: an integer 5 with no kind becomes 'i' with text "5",
                // and a real 0.5 becomes 'f'.
                char k = kind >= 0 && !reader.IsDBNull(kind) && reader.GetValue(kind) is string s && s.Length > 0 && s[0] is PreferenceValue.IntKind or PreferenceValue.FloatKind or PreferenceValue.StringKind
                    ? s[0]
                    : reader.GetValue(value) switch { long => PreferenceValue.IntKind, double => PreferenceValue.FloatKind, _ => PreferenceValue.StringKind };
                rows.Add(new PreferenceEntry(System.Convert.ToString(reader.GetValue(key), CultureInfo.InvariantCulture) ?? "", k, text));
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or InvalidOperationException)
        {
            // Damage reached: what was read so far is what can be saved.
        }
        return rows;
    }

    /// <summary>
    /// Ignores case, as SQLite does for column names, and returns -1 when the column is absent.
    /// </summary>
    private static int Column(SqliteDataReader reader, string name)
    {
        for (int i = 0; i < reader.FieldCount; i++)
        {
            if (string.Equals(reader.GetName(i), name, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }
        return -1;
    }

    private SqliteConnection OpenAndRead(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            // Read before anything is written, so a file found damaged is set aside exactly as it was.
            using (SqliteCommand exists = connection.CreateCommand())
            {
                exists.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'preferences';";
                if (System.Convert.ToInt64(exists.ExecuteScalar(), CultureInfo.InvariantCulture) > 0)
                {
                    ReadRows(connection);
                }
            }
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "PRAGMA synchronous=NORMAL;");
            Execute(connection, "CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value TEXT NOT NULL);");
            Probe(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Every page readable, and a write that could be made: a damaged index, a read-only file or a table without
    /// its key would otherwise let the game play on while every write of its progress fails.
    /// </summary>
    private static void Probe(SqliteConnection connection)
    {
        using (SqliteCommand check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            if (check.ExecuteScalar() is not "ok")
            {
                throw new SqliteException("damaged pages", SqliteCorrupt);
            }
        }
        using SqliteTransaction transaction = connection.BeginTransaction();
        using (SqliteCommand write = connection.CreateCommand())
        {
            write.Transaction = transaction;
            write.CommandText = "INSERT INTO preferences (key, kind, value) VALUES ('', 's', '') ON CONFLICT(key) DO UPDATE SET kind = excluded.kind; DELETE FROM preferences WHERE key = '';";
            write.ExecuteNonQuery();
        }
        transaction.Rollback();
    }

    private void ReadRows(SqliteConnection connection)
    {
        using SqliteCommand read = connection.CreateCommand();
        // Naming the columns makes a table of the wrong shape fail here, which leads the
        // constructor to recovery.
        read.CommandText = "SELECT key, kind, value FROM preferences;";
        using SqliteDataReader reader = read.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.IsDBNull(2))
            {
                // Another program wrote a row this game never would; it reads as unset.
                continue;
            }
            string kind = System.Convert.ToString(reader.GetValue(1), CultureInfo.InvariantCulture) ?? "";
            // SQLite types belong to each value and not to the column, so everything is converted
            // to text. An empty kind is read as a string.
            _cache[System.Convert.ToString(reader.GetValue(0), CultureInfo.InvariantCulture)!] = new PreferenceValue(kind.Length > 0 ? kind[0] : PreferenceValue.StringKind, System.Convert.ToString(reader.GetValue(2), CultureInfo.InvariantCulture) ?? "");
        }
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => _cache.TryGetValue(key, out PreferenceValue v) ? v.AsInt(defaultValue) : defaultValue;
    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f) => _cache.TryGetValue(key, out PreferenceValue v) ? v.AsFloat(defaultValue) : defaultValue;
    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => _cache.TryGetValue(key, out PreferenceValue v) ? v.AsString(defaultValue) : defaultValue;

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Store(key, new PreferenceValue(PreferenceValue.IntKind, value.ToString(CultureInfo.InvariantCulture)));
    /// <inheritdoc/>
    public void SetFloat(string key, float value) => Store(key, new PreferenceValue(PreferenceValue.FloatKind, value.ToString("R", CultureInfo.InvariantCulture)));
    /// <inheritdoc/>
    public void SetString(string key, string value) => Store(key, new PreferenceValue(PreferenceValue.StringKind, value ?? ""));

    /// <inheritdoc/>
    public bool HasKey(string key) => _cache.ContainsKey(key);

    /// <inheritdoc/>
    public IReadOnlyList<PreferenceEntry> ReadAll()
    {
        lock (_lock)
        {
            return PreferenceValue.Sorted(_cache);
        }
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            _cache.Remove(key);
            Write(() =>
            {
                _delete.Parameters["$key"].Value = key;
                _delete.ExecuteNonQuery();
            });
        }
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        lock (_lock)
        {
            _cache.Clear();
            Write(() => Execute("DELETE FROM preferences;"));
        }
    }

    private void Store(string key, PreferenceValue value)
    {
        lock (_lock)
        {
            if (_cache.TryGetValue(key, out PreferenceValue old) && old == value)
            {
                return;
            }
            _cache[key] = value;
            Write(() => Upsert(key, value));
        }
    }

    private void Upsert(string key, PreferenceValue value)
    {
        _upsert.Parameters["$key"].Value = key;
        _upsert.Parameters["$kind"].Value = value.Kind.ToString();
        _upsert.Parameters["$value"].Value = value.Text;
        _upsert.ExecuteNonQuery();
    }

    /// <summary>One write; when it fails, everything known goes into a fresh file beside the failed one (kept), or the store says nothing can be saved.</summary>
    private void Write(Action write)
    {
        if (Unwritable)
        {
            return;
        }
        try
        {
            write();
            return;
        }
        catch (SqliteException e)
        {
            string kept = Path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                _upsert.Dispose();
                _delete.Dispose();
                _connection.Dispose();
                File.Move(Path, kept, overwrite: true);
                foreach (string suffix in (string[])["-wal", "-shm"])
                {
                    if (File.Exists(Path + suffix))
                    {
                        File.Move(Path + suffix, kept + suffix, overwrite: true);
                    }
                }
                _connection = OpenAndRead(Path);
                _upsert = _connection.CreateCommand();
                _delete = _connection.CreateCommand();
                Prepare();
                using (SqliteTransaction transaction = _connection.BeginTransaction())
                {
                    _upsert.Transaction = transaction;
                    foreach (KeyValuePair<string, PreferenceValue> entry in _cache)
                    {
                        Upsert(entry.Key, entry.Value);
                    }
                    transaction.Commit();
                    _upsert.Transaction = null;
                }
                WriteFailed?.Invoke($"Progress could not be saved in {Path} ({Unusable(e)}); it is saved in a new file now, and the old one is kept as {System.IO.Path.GetFileName(kept)}.");
            }
            catch (Exception again) when (again is SqliteException or IOException or UnauthorizedAccessException)
            {
                Unwritable = true;
                WriteFailed?.Invoke($"Progress cannot be saved in {Path}: {Unusable(e)}, and no new file can be written there ({again.Message}).");
            }
        }
    }

    private void Execute(string sql) => Execute(_connection, sql);

    /// <summary>
    /// Takes the connection as an argument because OpenAndRead runs before the field is assigned.
    /// </summary>
    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        // The commands belong to the connection, so they go first. Nothing needs flushing, as each
        // write was committed when it was made.
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }
}
