/*
 * Reports on the SQLite outbox in the data folder, or copies its rows into a JSON file, and opens
 * the databases read-only throughout. Run checks the arguments and the file, then has Read gather
 * everything into one Summary, which writes itself either as JSON or as aligned text. An export
 * also goes through Read first, so a file that does not read as an outbox is refused before
 * anything is written. Each query step borrows a connection that its caller opened and disposes.
 * Nothing is kept between runs: the only static state is constant names.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Cleave.Desktop.Hosting;

/// <summary>
/// analytics [--data-dir DIR] [--json] [--export FILE]: what the outbox holds — per service pending, kept
/// here (not shared), sent and dead events; per level starts, completions, failures, quits and median
/// time; ad revenue; skin unlocks. --export writes every row and preference kept about the player.
/// </summary>
public static class AnalyticsCommand
{
    public const string OutboxFile = "analytics.db";
    /// <summary>
    /// Read only for an export, and only if the file exists; the summary comes from the outbox
    /// alone.
    /// </summary>
    public const string PreferencesFile = "preferences.db";

    /// <summary>
    /// The value of the consent column that counts as shared. Read puts it straight into its SQL,
    /// so it must match what the writer of the outbox stores.
    /// </summary>
    private const int Allowed = 3;

    /// <summary>
    /// Compared exactly with the service column, and also the order of the rows in the text output.
    /// Read tests for "eventLog" and "progression" by literal, so a rename here has to be made
    /// there too. Rows of a service not listed here are in no count, though an export still holds
    /// them.
    /// </summary>
    private static readonly string[] Services = ["eventLog", "progression", "attribution"];

    /// <summary>
    /// Returns the exit code: 0 when done, 1 when the outbox is missing or unreadable, 2 for a
    /// stray argument, 3 when the export file cannot be written. Only results go to the given
    /// output; errors go to the standard error even when a caller passes its own writer.
    /// </summary>
    public static int Run(HostOptions options, TextWriter? output = null)
    {
        output ??= Console.Out;
        if (options.CommandArguments.Count > 0)
        {
            Console.Error.WriteLine($"cleave: analytics takes no argument '{options.CommandArguments[0]}' (options: --data-dir DIR, --json)");
            return 2;
        }
        // Reading creates nothing: a mistyped folder is an error, not a new empty one.
        string dataDir = DataFolder.Locate(options.DataDir);
        string path = Path.Combine(dataDir, OutboxFile);
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"cleave: {path}: there is no analytics outbox (the game has not run with this data folder)");
            return 1;
        }
        Summary summary;
        try
        {
            summary = Read(path);
            if (options.ExportPath is not null)
            {
                // Returns from inside the try, so an SQLite error during the export also ends with
                // code 1. With an export path set, no summary is printed and the JSON option has
                // no effect.
                return Export(path, Path.Combine(dataDir, PreferencesFile), options.ExportPath, output);
            }
        }
        catch (Exception e) when (e is SqliteException or JsonException)
        {
            Console.Error.WriteLine($"cleave: {path}: cannot be read as an analytics outbox ({e.Message})");
            return 1;
        }
        if (options.Json)
        {
            output.WriteLine(JsonSerializer.Serialize(summary.ToJson(), new JsonSerializerOptions { WriteIndented = true }));
        }
        else
        {
            summary.WriteText(output, path);
        }
        return 0;
    }

    /// <summary>
    /// Pending, NotShared and NotConfigured split the rows of the events table; Sent and Dead count
    /// rows of two other tables.
    /// </summary>
    private sealed class ServiceCounts
    {
        public long Pending;
        public long NotShared;
        public long NotConfigured;
        public long Sent;
        public long Dead;
    }

    private sealed class LevelCounts
    {
        public int Starts;
        public int Completions;
        public int Failures;
        public int Quits;
        /// <summary>
        /// Seconds from the events that end a level, whether completed, failed or quit. It can hold
        /// fewer entries than those three counts together, since an event without a whole number of
        /// seconds adds none.
        /// </summary>
        public List<long> Times = [];

        /// <summary>
        /// Sorts the list in place, then takes the middle value, or the mean of the two middle
        /// ones. Times 30, 10, 20 give 20; times 10, 15 give 12.5, which is why the division is by
        /// 2.0 and not by 2. Null when no time was recorded, shown as "-" in the text and null in
        /// the JSON.
        /// </summary>
        public double? Median
        {
            get
            {
                if (Times.Count == 0)
                {
                    return null;
                }
                Times.Sort();
                int n = Times.Count;
                return n % 2 == 1 ? Times[n / 2] : (Times[n / 2 - 1] + Times[n / 2]) / 2.0;
            }
        }
    }

    private sealed class Summary
    {
        /// <summary>
        /// Inside this class the name means these counts; in Read it means the outer list of
        /// service names.
        /// </summary>
        public Dictionary<string, ServiceCounts> Services { get; } = new(StringComparer.Ordinal);
        /// <summary>
        /// Ordinal order compares character by character, so a level "10" comes before a level "2".
        /// </summary>
        public SortedDictionary<string, LevelCounts> Levels { get; } = new(StringComparer.Ordinal);
        public long Impressions;
        /// <summary>
        /// One sum per currency code; amounts of different currencies are never added together.
        /// </summary>
        public SortedDictionary<string, double> Revenue { get; } = new(StringComparer.Ordinal);
        public SortedDictionary<string, int> SkinUnlocks { get; } = new(StringComparer.Ordinal);
        public long Dropped;

        /// <summary>
        /// The keys are written out by hand, so renaming a field does not change the output for
        /// scripts that parse it.
        /// </summary>
        public Dictionary<string, object> ToJson() => new()
        {
            ["services"] = Services.ToDictionary(s => s.Key, s => new Dictionary<string, long>
            {
                ["pending"] = s.Value.Pending,
                ["notShared"] = s.Value.NotShared,
                ["notConfigured"] = s.Value.NotConfigured,
                ["sent"] = s.Value.Sent,
                ["dead"] = s.Value.Dead,
            }),
            ["levels"] = Levels.ToDictionary(l => l.Key, l => new Dictionary<string, object?>
            {
                ["starts"] = l.Value.Starts,
                ["completions"] = l.Value.Completions,
                ["failures"] = l.Value.Failures,
                ["quits"] = l.Value.Quits,
                ["medianSeconds"] = l.Value.Median,
            }),
            ["ads"] = new Dictionary<string, object> { ["impressions"] = Impressions, ["revenue"] = Revenue },
            ["skinUnlocks"] = SkinUnlocks,
            ["dropped"] = Dropped,
        };

        public void WriteText(TextWriter output, string path)
        {
            var c = CultureInfo.InvariantCulture;
            output.WriteLine($"Analytics outbox {path}");
            output.WriteLine();
            int width = NameWidth(Services.Keys);
            // The gaps in this heading match the column widths in the row format below: "pending"
            // and two spaces take 9 characters, as does a field of 8 and its separating space.
            // Change both together.
            output.WriteLine("service".PadRight(width) + " pending  (not shared)  (not configured)  sent     dead");
            foreach ((string name, ServiceCounts s) in Services)
            {
                output.WriteLine(string.Format(c, "{0} {1,-8} {2,-13} {3,-17} {4,-8} {5}", name.PadRight(width), s.Pending, s.NotShared, s.NotConfigured, s.Sent, s.Dead));
            }
            if (Dropped > 0)
            {
                output.WriteLine(string.Format(c, "dropped when the outbox was full: {0}", Dropped));
            }
            output.WriteLine();
            // Measured afresh, since level names and service names differ in length.
            width = NameWidth(Levels.Keys);
            output.WriteLine("level".PadRight(width) + " starts  completed  failed  quit  median s");
            foreach ((string name, LevelCounts l) in Levels)
            {
                string median = l.Median is double m ? m.ToString("0.#", c) : "-";
                output.WriteLine(string.Format(c, "{0} {1,-7} {2,-10} {3,-7} {4,-5} {5}", name.PadRight(width), l.Starts, l.Completions, l.Failures, l.Quits, median));
            }
            output.WriteLine();
            output.WriteLine(string.Format(c, "ad impressions: {0}; revenue: {1}", Impressions,
                Revenue.Count == 0 ? "0" : string.Join(", ", Revenue.Select(r => r.Value.ToString("0.######", c) + " " + r.Key))));
            output.WriteLine(string.Format(c, "skin unlocks: {0}", SkinUnlocks.Count == 0 ? "none" : string.Join(", ", SkinUnlocks.Select(s => $"{s.Key} x{s.Value}"))));
        }
    }

    // The first column fits its longest name, so a long level name does not push its row out of line.
    private static int NameWidth(IEnumerable<string> names)
    {
        // The least width, which also serves when there are no names at all.
        int width = 14;
        foreach (string name in names)
        {
            width = Math.Max(width, name.Length);
        }
        return width;
    }

    private static Summary Read(string path)
    {
        var summary = new Summary();
        using SqliteConnection connection = OpenReadOnly(path);
        // An outbox of an older version has no consent column: its rows are never sent.
        string shared = HasColumn(connection, "events", "consent") ? $"consent = {Allowed}" : "0";
        // Each configured event falls under pending or not shared by the same condition and its
        // negation. With the "0" of an older outbox, pending is always 0 and every configured
        // event counts as not shared. Unconfigured events are counted apart, whatever their
        // consent.
        foreach (string service in Services)
        {
            summary.Services[service] = new ServiceCounts
            {
                Pending = Count(connection, $"SELECT COUNT(*) FROM events WHERE service = $s AND configured = 1 AND {shared}", service),
                NotShared = Count(connection, $"SELECT COUNT(*) FROM events WHERE service = $s AND configured = 1 AND NOT ({shared})", service),
                NotConfigured = Count(connection, "SELECT COUNT(*) FROM events WHERE service = $s AND configured = 0", service),
                Sent = Count(connection, "SELECT COUNT(*) FROM sent WHERE service = $s", service),
                Dead = Count(connection, "SELECT COUNT(*) FROM dead_letters WHERE service = $s", service),
            };
        }
        using (SqliteCommand meta = connection.CreateCommand())
        {
            meta.CommandText = "SELECT value FROM meta WHERE key = 'dropped';";
            // The value is stored as text. A missing row, or text that is not plain digits, counts
            // as 0.
            summary.Dropped = meta.ExecuteScalar() is string d && long.TryParse(d, NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : 0;
        }
        using SqliteCommand rows = connection.CreateCommand();
        // What happened in the game is counted wherever its event now lies: waiting, sent or dead.
        // UNION ALL matters, because a plain UNION would merge identical rows, and two starts of
        // one level with the same payload would count once.
        rows.CommandText = """
            SELECT service, kind, name, payload FROM events
            UNION ALL SELECT service, kind, name, payload FROM sent
            UNION ALL SELECT service, kind, name, payload FROM dead_letters;
            """;
        using SqliteDataReader reader = rows.ExecuteReader();
        while (reader.Read())
        {
            string service = reader.GetString(0), kind = reader.GetString(1), name = reader.GetString(2);
            if (service == "eventLog")
            {
                using JsonDocument payload = JsonDocument.Parse(reader.GetString(3));
                // Without "params" this is an undefined element, on which TryGetProperty would
                // throw; hence the tests for an object before each lookup.
                JsonElement p = payload.RootElement.TryGetProperty("params", out JsonElement ps) ? ps : default;
                // Gives "" for a missing key, so events without a level name are gathered under an
                // empty one. A number comes back as its JSON text.
                string Text(string key) => p.ValueKind == JsonValueKind.Object && p.TryGetProperty(key, out JsonElement v) ? v.ToString() : "";
                if (name is "level_start" or "level_complete" or "level_fail" or "level_quit")
                {
                    string level = Text("level_name");
                    if (!summary.Levels.TryGetValue(level, out LevelCounts? counts))
                    {
                        summary.Levels[level] = counts = new LevelCounts();
                    }
                    switch (name)
                    {
                        case "level_start": counts.Starts++; break;
                        case "level_complete": counts.Completions++; break;
                        case "level_fail": counts.Failures++; break;
                        default: counts.Quits++; break;
                    }
                    // A fractional time fails TryGetInt64 and is left out of the median, while its
                    // event has already been counted.
                    if (name != "level_start" && p.ValueKind == JsonValueKind.Object && p.TryGetProperty("time", out JsonElement t) && t.TryGetInt64(out long seconds))
                    {
                        counts.Times.Add(seconds);
                    }
                }
                else if (name == "skin_unlock")
                {
                    string key = Text("skin_name") + " (" + Text("unlock_type") + ")";
                    summary.SkinUnlocks[key] = summary.SkinUnlocks.GetValueOrDefault(key) + 1;
                }
            }
            else if (service == "progression" && kind == "impression")
            {
                using JsonDocument payload = JsonDocument.Parse(reader.GetString(3));
                // Counted before the data is looked at, so an impression without any still counts
                // and merely adds no revenue.
                summary.Impressions++;
                if (payload.RootElement.TryGetProperty("impression_data", out JsonElement data))
                {
                    string currency = data.TryGetProperty("currency", out JsonElement cur) ? cur.GetString() ?? "" : "";
                    double revenue = data.TryGetProperty("revenue", out JsonElement r) && r.TryGetDouble(out double v) ? v : 0;
                    // A missing revenue adds 0 but still lists its currency.
                    summary.Revenue[currency] = summary.Revenue.GetValueOrDefault(currency) + revenue;
                }
            }
        }
        return summary;
    }

    /// <summary>Writes every row of the outbox and every preference into one JSON file.</summary>
    private static int Export(string outbox, string preferences, string file, TextWriter output)
    {
        var export = new Dictionary<string, object>();
        using (SqliteConnection connection = OpenReadOnly(outbox))
        {
            // "attempts" is not part of the summary, only of the export.
            foreach (string table in (string[])["meta", "events", "sent", "dead_letters", "attempts"])
            {
                export[table] = Rows(connection, table);
            }
        }
        if (File.Exists(preferences))
        {
            using SqliteConnection connection = OpenReadOnly(preferences);
            export["preferences"] = Rows(connection, "preferences");
        }
        try
        {
            // Replaces a file that is already there. All rows are gathered in memory first, so a
            // failed read leaves that file untouched.
            File.WriteAllText(file, JsonSerializer.Serialize(export, new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"cleave: {file}: the export cannot be written ({e.Message})");
            return 3;
        }
        output.WriteLine($"Wrote all that is kept about the player to {file}");
        return 0;
    }

    /// <summary>
    /// The caller disposes the connection. Read-only mode keeps SQLite from creating a missing
    /// file, and without pooling the file is released on dispose instead of staying open in the
    /// pool.
    /// </summary>
    private static SqliteConnection OpenReadOnly(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static List<Dictionary<string, object?>> Rows(SqliteConnection connection, string table)
    {
        using SqliteCommand command = connection.CreateCommand();
        // SQL parameters cannot stand for a table name, so it is put into the text; callers pass
        // only fixed names.
        command.CommandText = $"SELECT * FROM {table};";
        using SqliteDataReader reader = command.ExecuteReader();
        var rows = new List<Dictionary<string, object?>>();
        while (reader.Read())
        {
            var row = new Dictionary<string, object?>();
            for (int i = 0; i < reader.FieldCount; i++)
            {
                object value = reader.GetValue(i);
                // DBNull becomes null so that the export holds a plain JSON null.
                row[reader.GetName(i)] = value is DBNull ? null : value;
            }
            rows.Add(row);
        }
        return rows;
    }

    private static bool HasColumn(SqliteConnection connection, string table, string column)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = $"SELECT COUNT(*) FROM pragma_table_info('{table}') WHERE name = $c;";
        command.Parameters.AddWithValue("$c", column);
        return (long)command.ExecuteScalar()! > 0;
    }

    /// <summary>
    /// The SQL must use $s and select a single COUNT, which always yields one row with a 64-bit
    /// integer; the cast relies on that.
    /// </summary>
    private static long Count(SqliteConnection connection, string sql, string service)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$s", service);
        return (long)command.ExecuteScalar()!;
    }
}
