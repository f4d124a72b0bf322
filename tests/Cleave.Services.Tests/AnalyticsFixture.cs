/*
 * Gives analytics tests a runtime, its services and a SQLite outbox in a temporary folder. Launch
 * can be called again after Close to act out a restart, because each launch of one fixture opens
 * the same outbox file. Count and Column read that file through connections of their own, so tests
 * see what was really stored. Dispose ends launches that are still open and then deletes the
 * folder.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Services;
using Cleave.Services;
using Microsoft.Data.Sqlite;

namespace Cleave.Services.Tests;

/// <summary>A runtime with the analytics services on an outbox of its own, keys pointing at one address; uploads run only when the test says.</summary>
public sealed class AnalyticsFixture : IDisposable
{
    /// <summary>
    /// Public so that tests can look for the same values that Settings hands to the services.
    /// </summary>
    public const string Secret = "SENTINEL-SECRET-7f3a9c";
    public const string MeasurementSecret = "SENTINEL-MP-SECRET-51be";

    /// <summary>
    /// Launches not yet ended by Close; Dispose works through what is left.
    /// </summary>
    private readonly List<(GameRuntime, AnalyticsServices)> _started = [];

    /// <summary>
    /// Set once per fixture, which is what lets a second launch find the first one's data. The
    /// folder itself is created in Launch, so Count and Column need a launch first.
    /// </summary>
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "cleave-analytics-" + Guid.NewGuid().ToString("N"));

    public string OutboxPath => Path.Combine(Folder, "analytics.db");

    public GameRuntime Runtime { get; private set; } = null!;

    public AnalyticsServices Services { get; private set; } = null!;

    public static ServiceSettings Settings(string url)
    {
        var settings = new ServiceSettings
        {
            ProgressionUrl = url,
            ProgressionGameKey = "gamekey0001",
            ProgressionSecretKey = Secret,
            EventLogUrl = url,
            EventLogMeasurementId = "G-TEST0001",
            EventLogApiSecret = MeasurementSecret,
            AttributionUrl = url,
            AttributionAppToken = "apptoken0001",
            ExitFlushSeconds = 0.5,
        };
        settings.SetEventToken("tutorial", "tut001");
        settings.SetEventToken("level10", "lvl010");
        return settings;
    }

    /// <summary>A new runtime and services on the same outbox (a launch), by default with a player who allows sharing.</summary>
    public AnalyticsServices Launch(ServiceSettings settings, bool allowSharing = true)
    {
        Directory.CreateDirectory(Folder);
        Runtime = new GameRuntime();
        Services = AnalyticsServices.Start(Runtime, settings, OutboxPath);
        // Passing false leaves the consent question unanswered; it does not refuse.
        if (allowSharing)
        {
            Services.Consent.Answer(allow: true);
        }
        _started.Add((Runtime, Services));
        return Services;
    }

    /// <summary>Ends the current launch as the program does at exit.</summary>
    public void Close()
    {
        // The runtime goes first and the services after it, the same order as in Dispose.
        Runtime.Dispose();
        Services.Dispose();
        // Taken off the list so that Dispose does not end this launch a second time.
        _started.RemoveAll(s => s.Item1 == Runtime);
    }

    public long Count(string table, string? service = null)
    {
        // Without pooling the file is released as soon as the connection is disposed, so reading
        // does not hold up the later deletion.
        using var connection = new SqliteConnection($"Data Source={OutboxPath};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = service is null ? $"SELECT COUNT(*) FROM {table};" : $"SELECT COUNT(*) FROM {table} WHERE service = $s;";
        command.Parameters.AddWithValue("$s", service ?? "");
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// Returns only the first column of each row as text; a database NULL becomes an empty string.
    /// </summary>
    public List<string> Column(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={OutboxPath};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        using SqliteDataReader reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read())
        {
            values.Add(reader.GetValue(0).ToString() ?? "");
        }
        return values;
    }

    public void Dispose()
    {
        foreach ((GameRuntime runtime, AnalyticsServices services) in _started)
        {
            runtime.Dispose();
            services.Dispose();
        }
        // Pooled connections can keep the database file open after they are closed, and on Windows
        // an open file stops the folder from being deleted.
        SqliteConnection.ClearAllPools();
        // A failed clean-up must not fail the test. A fixture that never launched has no folder,
        // and the resulting DirectoryNotFoundException is an IOException, so it ends here too.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
