/*
 * Checks the preference stores through the interface they share, then puts the SQLite store
 * through reopening, a killed writer, damaged files and writes that fail during play. The usual
 * path is to open a store on a path, write, dispose it, and open a second store on the same path
 * to see what reached the disk. Damage is made outside the store, with raw bytes or with SQL on a
 * separate connection, and has to be in place before the opening or the write that should notice
 * it. xUnit builds a new instance for each case, so the folder field gives every case its own
 * directory, which Dispose then deletes.
 */
using System.Diagnostics;
using Cleave.Engine.Persistence;

namespace Cleave.Engine.Tests.Persistence;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cleave-prefs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// No test here creates the "nested" folder, so opening a store on this path also shows that
    /// missing parent folders get made.
    /// </summary>
    private string StoreFile => Path.Combine(_folder, "nested", "prefs.db");

    public static TheoryData<string> Stores => ["memory", "sqlite"];

    /// <summary>
    /// Any kind other than "memory" gives the SQLite store. The caller owns the result and must
    /// dispose it before the folder can be cleaned up.
    /// </summary>
    private IPreferencesStore Open(string kind) => kind == "memory" ? new MemoryPreferencesStore() : new SqlitePreferencesStore(StoreFile);

    /// <summary>
    /// A key holds one value of one kind. Setting another kind replaces the old value, and reading
    /// with the wrong kind gives the fallback instead of a conversion.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public void EachKindIsReadBackOnlyAsItsOwnKind(string kind)
    {
        using IPreferencesStore store = Open(kind);
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(-3, store.GetInt("missing", -3));
        Assert.Equal(1.5f, store.GetFloat("missing", 1.5f));
        Assert.Equal("none", store.GetString("missing", "none"));
        Assert.Equal("", store.GetString("missing"));

        store.SetInt("key", 42);
        Assert.Equal(42, store.GetInt("key"));
        // The stored 42 must not come back as 42f or "42", so both reads return the fallbacks
        // passed in.
        Assert.Equal(-1f, store.GetFloat("key", -1f));
        Assert.Equal("d", store.GetString("key", "d"));

        store.SetFloat("key", 0.1f);
        Assert.Equal(0.1f, store.GetFloat("key"));
        // The float took the place of the int 42 under the same key, so the int read falls back to
        // 7.
        Assert.Equal(7, store.GetInt("key", 7));

        store.SetString("key", "level_3");
        Assert.Equal("level_3", store.GetString("key"));
        Assert.Equal(0f, store.GetFloat("key"));
        Assert.True(store.HasKey("key"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeleteKeyAndDeleteAll(string kind)
    {
        using IPreferencesStore store = Open(kind);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        // Deleting a key that was not set must pass without an exception and leave "b" alone.
        store.DeleteKey("never set");
        Assert.False(store.HasKey("a"));
        Assert.Equal(5, store.GetInt("a", 5));
        Assert.Equal(2, store.GetInt("b"));
        store.DeleteAll();
        Assert.False(store.HasKey("b"));
    }

    [Fact]
    public void SqliteStoreKeepsValuesAfterReopening()
    {
        using (var store = new SqlitePreferencesStore(StoreFile))
        {
            store.SetInt("level_count", 12);
            store.SetFloat("volume", 0.75f);
            // The quotes and the character outside ASCII show whether text reaches the file and
            // returns unchanged.
            store.SetString("current_player_skin", "Ninja \"Rose\" ✓");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
            // A third has no short decimal form, so exact equality after reopening fails if digits
            // are lost on the way: 0.333333 would read back as a different float.
            store.SetFloat("precise", 1f / 3f);
        }
        using (var store = new SqlitePreferencesStore(StoreFile))
        {
            Assert.Equal(12, store.GetInt("level_count"));
            Assert.Equal(0.75f, store.GetFloat("volume"));
            Assert.Equal("Ninja \"Rose\" ✓", store.GetString("current_player_skin"));
            Assert.False(store.HasKey("gone"));
            Assert.Equal(1f / 3f, store.GetFloat("precise"));
            store.DeleteAll();
        }
        // A third opening is needed to show that DeleteAll changed the file and not just the
        // values held by the second store.
        using (var store = new SqlitePreferencesStore(StoreFile))
        {
            Assert.False(store.HasKey("level_count"));
        }
    }

    /// <summary>
    /// The writer runs as a separate process and is killed without being asked to close its store,
    /// so the values found afterwards were already in the file when each write was reported done.
    /// </summary>
    [Fact]
    public async Task SqliteStoreKeepsEveryWriteOfAKilledProcess()
    {
        const int keys = 200;
        string writer = Path.Combine(AppContext.BaseDirectory, "Cleave.PrefsWriter.dll");
        // The dotnet command line sets DOTNET_HOST_PATH to the host in use; without it, "dotnet"
        // is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(StoreFile);
        start.ArgumentList.Add(keys.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using Process process = Process.Start(start)!;
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            // Waiting for the line ensures the kill comes after the last write. If the writer ends
            // early the read gives null and the assert fails, and if it hangs the token cancels
            // the read after 60 seconds.
            string? line = await process.StandardOutput.ReadLineAsync(timeout.Token);
            Assert.Equal("written", line);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            // Kill only requests the end of the process. Waiting makes sure its file handles are
            // gone before the store is opened here.
            process.WaitForExit();
        }

        using var store = new SqlitePreferencesStore(StoreFile);
        for (int i = 0; i < keys; i++)
        {
            // The fallback -1 lies outside the expected 0 to 199, so a lost int_0 cannot pass as a
            // stored 0.
            Assert.Equal(i, store.GetInt($"int_{i}", -1));
            Assert.Equal(i + 0.5f, store.GetFloat($"float_{i}", -1f));
            Assert.Equal($"value {i}", store.GetString($"string_{i}"));
        }
    }

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are disposed, and on Windows
        // an open file would block the deletion below.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A failed cleanup must not fail the test. The memory cases also end up here, because
        // their folder was not created and DirectoryNotFoundException is an IOException.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>
/// Covers files the store cannot use as they stand. The broken file is kept under another name,
/// readable rows move to a new file, and the next opening must find nothing left to repair.
/// </summary>
public sealed class DamagedPreferencesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cleave-prefs-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void DamagedFileIsSetAsideAndAFreshStoreStarts()
    {
        Directory.CreateDirectory(_folder);
        string file = Path.Combine(_folder, "prefs.db");
        File.WriteAllText(file, "this is not a database, just forty-odd bytes of text");

        using (var store = new SqlitePreferencesStore(file))
        {
            Assert.NotNull(store.RecoveredFrom);
            // RecoveredFrom is the path of the file that was set aside, and its content must be
            // what stood there before the opening.
            Assert.Equal("this is not a database, just forty-odd bytes of text", File.ReadAllText(store.RecoveredFrom!));
            Assert.Equal(3, store.GetInt("level_count", 3));
            store.SetInt("level_count", 4);
        }
        using (var store = new SqlitePreferencesStore(file))
        {
            // Null here means the replacement was accepted as healthy, so recovery does not repeat
            // at each start.
            Assert.Null(store.RecoveredFrom);
            Assert.Equal(4, store.GetInt("level_count"));
        }
    }

    [Theory]
    [InlineData("empty", 0, "the file is empty")]
    [InlineData("other-table", 2, "its table is not the one the game writes")]
    public void DamagedFilesAreKeptAndWhatCanBeReadIsCarriedOver(string kind, int salvaged, string reason)
    {
        Directory.CreateDirectory(_folder);
        string file = Path.Combine(_folder, "prefs.db");
        if (kind == "empty")
        {
            File.WriteAllBytes(file, []);
        }
        else
        {
            // This table has no kind column, so the kind of a carried-over row has to follow from
            // the value itself: 540 must be readable as an int and 'Ada' as a string.
            Sql(file, "CREATE TABLE preferences (key TEXT, value); INSERT INTO preferences VALUES ('coins', 540), ('name', 'Ada');");
        }
        // Read before the store opens, because afterwards a new file stands at this path.
        byte[] before = File.ReadAllBytes(file);

        using (var store = new SqlitePreferencesStore(file))
        {
            Assert.NotNull(store.RecoveredFrom);
            Assert.Equal(before, File.ReadAllBytes(store.RecoveredFrom!));
            Assert.Contains(reason, store.DamageReason);
            Assert.Equal(salvaged, store.Salvaged);
            if (salvaged > 0)
            {
                Assert.Equal(540, store.GetInt("coins"));
                Assert.Equal("Ada", store.GetString("name"));
            }
        }
        using (var again = new SqlitePreferencesStore(file))
        {
            Assert.Null(again.RecoveredFrom);
            // Reopening shows that the salvaged rows were written to the new file: none for the
            // empty file, two for the other table.
            Assert.Equal(salvaged, again.ReadAll().Count);
        }
    }

    /// <summary>
    /// In both cases the rows can still be read, so the fault has to be noticed at opening and not
    /// at the first write.
    /// </summary>
    [Theory]
    [InlineData("table without its key", "its table is not the one the game writes")]
    [InlineData("damaged index page", "it is damaged")]
    public void AFileWhoseWritesWouldAllFailIsSetAsideAtTheStart(string kind, string reason)
    {
        Directory.CreateDirectory(_folder);
        string file = Path.Combine(_folder, "prefs.db");
        if (kind == "table without its key")
        {
            // The columns are the expected ones, but no primary key is declared on key.
            Sql(file, "CREATE TABLE preferences (key TEXT NOT NULL, kind TEXT NOT NULL, value TEXT NOT NULL); INSERT INTO preferences VALUES ('coins', 'i', '540');");
        }
        else
        {
            using (var store = new SqlitePreferencesStore(file))
            {
                // 400 values of 40 characters come to 16,000 bytes, so the table spreads over
                // several 4096-byte pages.
                for (int i = 0; i < 400; i++)
                {
                    store.SetString("skin_" + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture), new string('s', 40));
                }
                store.SetInt("coins", 540);
            }
            // Moves the write-ahead log into the main file and turns it off. Otherwise the next
            // opening could read an intact copy of the page from the log and miss the damage.
            Sql(file, "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode = DELETE;");
            long index = Scalar(file, "SELECT rootpage FROM sqlite_master WHERE type = 'index';");
            using var bytes = new FileStream(file, FileMode.Open);
            // SQLite counts pages from 1, so with 4096-byte pages a root page of 3 starts at byte
            // 8192. Only the index page is overwritten; the table rows stay intact and coins can
            // still be salvaged.
            bytes.Position = (index - 1) * 4096;
            bytes.Write(Enumerable.Repeat((byte)0x5A, 4096).ToArray());
        }

        using (var store = new SqlitePreferencesStore(file))
        {
            Assert.NotNull(store.RecoveredFrom);
            Assert.Contains(reason, store.DamageReason);
            Assert.Equal(540, store.GetInt("coins"));
            store.SetInt("coins", 600);
        }
        using var again = new SqlitePreferencesStore(file);
        Assert.Null(again.RecoveredFrom);
        Assert.Equal(600, again.GetInt("coins"));
    }

    [Fact]
    public void AWriteThatFailsDuringPlayGoesOnInAFreshFileAndKeepsTheFailedOne()
    {
        Directory.CreateDirectory(_folder);
        string file = Path.Combine(_folder, "prefs.db");
        var told = new List<string>();
        using (var store = new SqlitePreferencesStore(file))
        {
            // Subscribed before the write that fails, because the message is expected by the time
            // that SetInt returns.
            store.WriteFailed += told.Add;
            store.SetInt("level_number", 4);
            // Another program takes the table's key away while the game runs.
            Sql(file, "ALTER TABLE preferences RENAME TO old; CREATE TABLE preferences (key TEXT, kind TEXT, value TEXT); INSERT INTO preferences SELECT * FROM old; DROP TABLE old;");

            store.SetInt("coins", 75);

            // The store moved on to a new file within the failing call, so it still counts as
            // writable.
            Assert.False(store.Unwritable);
            Assert.Contains("it is saved in a new file now", Assert.Single(told));
            store.SetInt("coins", 80);
        }
        Assert.Single(Directory.GetFiles(_folder, "prefs.db.broken-*"));
        using var again = new SqlitePreferencesStore(file);
        Assert.Null(again.RecoveredFrom);
        // level_number was written before the failure and coins after it, so the new file must
        // hold the old values as well as the later ones.
        Assert.Equal((4, 80), (again.GetInt("level_number"), again.GetInt("coins")));
    }

    [Fact]
    public void WhenNoFileCanBeWrittenTheStoreSaysSo()
    {
        Directory.CreateDirectory(_folder);
        string file = Path.Combine(_folder, "prefs.db");
        var told = new List<string>();
        using var store = new SqlitePreferencesStore(file);
        store.WriteFailed += told.Add;
        Sql(file, "ALTER TABLE preferences RENAME TO old; CREATE TABLE preferences (key TEXT, kind TEXT, value TEXT);");
        // Folders where the failed file would be set aside: it cannot be moved, so nothing new can start.
        for (int s = -1; s < 30; s++)
        {
            // The name of a set-aside file ends in a UTC time to the second. Taking 31 names, from
            // one second ago to 29 seconds ahead, still blocks the move if the write comes a
            // little later.
            Directory.CreateDirectory(file + ".broken-" + DateTime.UtcNow.AddSeconds(s).ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture));
        }

        store.SetInt("coins", 75);

        Assert.True(store.Unwritable);
        Assert.Contains("Progress cannot be saved", Assert.Single(told));
        // The value stays readable for the rest of the session even though it could not be saved.
        Assert.Equal(75, store.GetInt("coins"));
    }

    /// <summary>
    /// Runs a query for one number on its own unpooled connection, so the file is released on
    /// return and can be overwritten directly afterwards.
    /// </summary>
    private static long Scalar(string file, string sql)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return System.Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void ARowWithNullIsSkippedAndTheRestIsRead()
    {
        Directory.CreateDirectory(_folder);
        string file = Path.Combine(_folder, "prefs.db");
        using (var store = new SqlitePreferencesStore(file))
        {
            store.SetInt("coins", 540);
        }
        // Rewrites the stored schema text so that the value column accepts NULL. The insert uses a
        // second connection, which reads the changed schema. The replace depends on the exact
        // words 'value TEXT NOT NULL'; if the store's table definition is worded differently,
        // nothing changes and the insert fails.
        Sql(file, "PRAGMA writable_schema=ON; UPDATE sqlite_master SET sql = replace(sql, 'value TEXT NOT NULL', 'value TEXT') WHERE name = 'preferences';");
        Sql(file, "INSERT INTO preferences VALUES ('level', 'i', NULL);");

        using var reopened = new SqlitePreferencesStore(file);
        // One unreadable row does not count as damage to the file: nothing is set aside, coins is
        // read, and level gives its fallback 8.
        Assert.Null(reopened.RecoveredFrom);
        Assert.Equal(540, reopened.GetInt("coins"));
        Assert.Equal(8, reopened.GetInt("level", 8));
    }

    [Fact]
    public void AFolderWhereTheFileShouldBeIsOneClearError()
    {
        string file = Path.Combine(_folder, "prefs.db");
        Directory.CreateDirectory(file);
        var error = Assert.Throws<PreferencesUnavailableException>(() => new SqlitePreferencesStore(file));
        Assert.Contains(file, error.Message);
        Assert.Contains("a folder stands where the file should be", error.Message);
    }

    /// <summary>
    /// Changes the file behind the store's back, in some tests while a store has it open. Without
    /// pooling the connection lets go of the file on return.
    /// </summary>
    private static void Sql(string file, string sql)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
