/*
 * Runs the analytics command against an outbox written by a real, short session and checks its
 * JSON, text, export and exit codes. Play records the session in a temporary folder and closes it
 * before the command reads the file, and the expected figures all follow from the events Play
 * logs. Some tests call AnalyticsCommand.Run with a writer to inspect the output, while others go
 * through Program.Main to cover the arguments too. xUnit makes a new instance for each test, so no
 * test sees another's folder.
 */
using System.Text.Json;
using Cleave.Desktop.Hosting;
using Cleave.Engine.Core;
using Cleave.Engine.Services;
using Cleave.Services;

namespace Cleave.Desktop.Tests;

/// <summary>The analytics command reads what a session left in the outbox.</summary>
public sealed class AnalyticsCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cleave-analytics-cli-").FullName;

    /// <summary>
    /// A non-empty longLevel adds one start of a second level. Other tests count the events logged
    /// here, so a change to them changes those numbers.
    /// </summary>
    private void Play(string longLevel = "")
    {
        // Both using declarations end with the method, services first and runtime second, so the
        // session is closed before a test runs the command.
        using var runtime = new GameRuntime();
        using AnalyticsServices services = AnalyticsServices.Start(runtime, new ServiceSettings(), Path.Combine(_folder, AnalyticsCommand.OutboxFile));
        // Three starts, two completions (30 and 50) and one failure (10), all on the same level.
        foreach ((string name, long time) in (ReadOnlySpan<(string, long)>)[("level_start", 0), ("level_complete", 30), ("level_start", 0), ("level_fail", 10), ("level_start", 0), ("level_complete", 50)])
        {
            services.EventLog.LogEvent(name, [new("level_name", "Rooftops"), new("time", time)]);
        }
        if (longLevel.Length > 0)
        {
            services.EventLog.LogEvent("level_start", [new("level_name", longLevel), new("time", 0L)]);
        }
        services.EventLog.LogEvent("skin_unlock", [new("skin_name", "ninja"), new("unlock_type", "coins")]);
        // The subscription comes before the report so that the progression service hears of the
        // impression.
        services.Progression.SubscribeAdRevenue(services.AdRevenue);
        services.AdRevenue.Report(new AdImpression(0.25, "USD", "house", "unit", "REWARDED", "revive"));
    }

    [Fact]
    public void JsonGivesServicesLevelsAdsAndSkins()
    {
        Play();
        var output = new StringWriter();

        int code = AnalyticsCommand.Run(new HostOptions { DataDir = _folder, Json = true }, output);

        Assert.Equal(0, code);
        using JsonDocument doc = JsonDocument.Parse(output.ToString());
        JsonElement root = doc.RootElement;
        // Seven is the six level events plus the skin unlock. Play uses default settings, so they
        // are counted as notConfigured and none as pending.
        Assert.Equal(7, root.GetProperty("services").GetProperty("eventLog").GetProperty("notConfigured").GetInt32());
        Assert.Equal(0, root.GetProperty("services").GetProperty("eventLog").GetProperty("pending").GetInt32());
        JsonElement level = root.GetProperty("levels").GetProperty("Rooftops");
        Assert.Equal(3, level.GetProperty("starts").GetInt32());
        Assert.Equal(2, level.GetProperty("completions").GetInt32());
        Assert.Equal(1, level.GetProperty("failures").GetInt32());
        // 30 is the middle of the times 10, 30 and 50, while the mean of the two completions would
        // be 40.
        Assert.Equal(30, level.GetProperty("medianSeconds").GetDouble());
        Assert.Equal(1, root.GetProperty("ads").GetProperty("impressions").GetInt32());
        // 0.25 has an exact binary form, so comparing doubles for equality holds here.
        Assert.Equal(0.25, root.GetProperty("ads").GetProperty("revenue").GetProperty("USD").GetDouble());
        Assert.Equal(1, root.GetProperty("skinUnlocks").GetProperty("ninja (coins)").GetInt32());
    }

    [Fact]
    public void TextShowsTheSameTables()
    {
        Play();
        var output = new StringWriter();

        Assert.Equal(0, AnalyticsCommand.Run(new HostOptions { DataDir = _folder }, output));

        string text = output.ToString();
        // The spacing is part of the check: "Rooftops" and its padding fill 15 characters before
        // the count, so a new column width has to be carried over to this string.
        Assert.Contains("Rooftops       3       2          1       0     30", text);
        Assert.Contains("ad impressions: 1; revenue: 0.25 USD", text);
    }

    /// <summary>
    /// The first name has exactly the 15 characters that come before the count in the short table,
    /// so it would touch the number without a wider column. The second, with 30, goes well past it.
    /// </summary>
    [Theory]
    [InlineData("Fifteen Letters")]
    [InlineData("The Long Climb To The Very Top")]
    public void LongLevelNamesKeepTheLevelTableInLine(string name)
    {
        Play(name);
        var output = new StringWriter();

        Assert.Equal(0, AnalyticsCommand.Run(new HostOptions { DataDir = _folder }, output));

        string[] lines = output.ToString().Split('\n');
        int header = Array.FindIndex(lines, l => l.StartsWith("level ", StringComparison.Ordinal));
        int column = lines[header].IndexOf("starts", StringComparison.Ordinal);
        // The table has just two levels here, in the two lines under the header. Their order is
        // left open, as the checks below search both rows.
        string[] rows = [lines[header + 1], lines[header + 2]];
        // A blank just before the column shows that the name has not run into the count, which
        // must begin exactly under the "s" of "starts".
        Assert.All(rows, row => Assert.Equal(' ', row[column - 1]));
        Assert.Contains(rows, row => row.StartsWith(name + " ", StringComparison.Ordinal) && row[column..].StartsWith("1 ", StringComparison.Ordinal));
        Assert.Contains(rows, row => row.StartsWith("Rooftops ", StringComparison.Ordinal) && row[column..].StartsWith("3 ", StringComparison.Ordinal));
    }

    [Fact]
    public void AFolderWithoutAnOutboxIsOneErrorNamingIt()
    {
        // Play is not called, so the folder exists but holds no outbox, which gives 1. The two
        // calls below give 2 for their arguments: a stray word, and --export without the analytics
        // command.
        Assert.Equal(1, AnalyticsCommand.Run(new HostOptions { DataDir = _folder }, new StringWriter()));
        Assert.Equal(2, Program.Main(["analytics", "--data-dir", _folder, "extra"]));
        Assert.Equal(2, Program.Main(["--export", Path.Combine(_folder, "x.json")]));
    }

    [Fact]
    public void ReadingAFolderThatIsNotThereDoesNotCreateIt()
    {
        string missing = Path.Combine(_folder, "not-here");

        Assert.Equal(1, Program.Main(["analytics", "--data-dir", missing]));
        // The export file's own folder exists, so the failure comes from the missing data folder.
        Assert.Equal(1, Program.Main(["analytics", "--data-dir", missing, "--export", Path.Combine(_folder, "x.json")]));

        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void ExportWritesEveryKeptEventAndPreference()
    {
        Play();
        // The block closes the store before the command opens the same file.
        using (var preferences = new Engine.Persistence.SqlitePreferencesStore(Path.Combine(_folder, AnalyticsCommand.PreferencesFile)))
        {
            preferences.SetInt("coins", 70);
        }
        string file = Path.Combine(_folder, "mine.json");

        Assert.Equal(0, Program.Main(["analytics", "--data-dir", _folder, "--export", file]));

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
        JsonElement root = doc.RootElement;
        Assert.Contains(root.GetProperty("meta").EnumerateArray(), m => m.GetProperty("key").GetString() == "installation_id");
        // the seven event-log reports and the impression
        Assert.True(root.GetProperty("events").GetArrayLength() >= 8, root.GetProperty("events").ToString());
        Assert.Contains(root.GetProperty("events").EnumerateArray(), e => e.GetProperty("name").GetString() == "skin_unlock");
        // No service is configured in Play, so nothing can have been sent.
        Assert.Equal(0, root.GetProperty("sent").GetArrayLength());
        // The preference was stored as the integer 70 but is exported as the text "70".
        Assert.Contains(root.GetProperty("preferences").EnumerateArray(), p => p.GetProperty("key").GetString() == "coins" && p.GetProperty("value").GetString() == "70");
    }

    public void Dispose()
    {
        // Pooled SQLite connections can hold the database file open after they are disposed, and
        // Windows will not delete an open file, so the pools are cleared before the folder goes.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
