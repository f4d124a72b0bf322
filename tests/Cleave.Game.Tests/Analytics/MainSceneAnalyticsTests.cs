/*
 * Plays the shipped Main scene from start to finish with the autoplay bot and the real analytics
 * services, then reads the SQLite outbox to see what was recorded. The bot is hooked to the start
 * of each frame before the scene loads, and the tests step frames until a condition holds or a
 * frame limit runs out. The runtime is disposed before the services, and the event names are read
 * only after both. A smaller test at the end checks the rate prompt against fakes, without the
 * scene.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Persistence;
using Cleave.Engine.Services;
using Cleave.Game.Analytics;
using Cleave.Game.Autoplay;
using Cleave.Game.Play;
using Cleave.Game.Tests.Slicing;
using Cleave.Services;
using Microsoft.Data.Sqlite;

namespace Cleave.Game.Tests.Analytics;

/// <summary>The shipped Main scene with the desktop's analytics services, played by the bot through the pointer.</summary>
public sealed class MainSceneAnalyticsTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test instance, so the two cases of the theory do not read each
    /// other's analytics.db.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("cleave-main-analytics-").FullName;
    private readonly MemoryPreferencesStore _prefs = new();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ConsentIsAnsweredThenTheLevelsAreReportedAndOnlyClosingTheWindowMidLevelIsAQuit(bool windowClosed)
    {
        string outbox = Path.Combine(_folder, "analytics.db");
        // The scene file names its components by type, so the registry needs the game's types on
        // top of the engine's. The rate prompt test builds its objects in code and does without.
        var runtime = new GameRuntime(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()), Preferences = _prefs });
        AnalyticsServices services = AnalyticsServices.Start(runtime, new ServiceSettings(), outbox);
        var bot = new AutoplayBot(runtime);
        runtime.BeforeFrame += bot.Tick;
        runtime.LoadScene("Main");

        bool shown = false;
        // Stops at the first frame that shows the panel, before the bot has pressed anything on
        // it. The checks below need that moment: the prompt is still pending and no hub is active
        // yet.
        for (int i = 0; i < 10 && !shown; i++)
        {
            runtime.Step();
            shown = runtime.FindObjectOfType<ConsentScreen>()!.panel!.ActiveSelf;
        }
        Assert.True(shown, "the consent screen did not show");
        Assert.True(services.Consent.PromptPending);
        Assert.Null(AnalyticsEvents.Instance is { IsActiveAndEnabled: true } ? AnalyticsEvents.Instance : null);

        Assert.True(runtime.StepUntil(() => runtime.GetService<LevelLog>()!.Runs.Count(r => r.Outcome == "completed") >= 2, 8000), "two levels were not completed");
        // Closing the window counts as a quit only while a level is running, so the test first
        // waits for a third level and then lets it run for thirty frames.
        Assert.True(runtime.StepUntil(() => AnalyticsEvents.Instance is { IsLevelRunning: true }, 2000), "the third level did not start");
        runtime.Step(30);
        Assert.Equal(ITrackingConsent.Allowed, services.Consent.Status);
        Assert.True(services.EventLog.CollectionEnabled);
        Assert.Equal(0, runtime.Log.ErrorCount);
        if (windowClosed)
        {
            // Sent while the runtime is still alive, so the hub can log the quit. In the other
            // case the runtime is just disposed, and the last row stays the third level's start.
            runtime.StateMachines.Broadcast("WINDOW CLOSED");
        }
        runtime.Dispose();
        services.Dispose();

        List<string> names = Names(outbox, ServiceNames.EventLog);
        Assert.True(names.Count(n => n == "level_start") >= 3);
        Assert.True(names.Count(n => n == "level_complete") >= 2);
        // A run that just ends (its frames done) is not the player's quit.
        Assert.Equal(windowClosed ? 1 : 0, names.Count(n => n == "level_quit"));
        Assert.Equal(windowClosed ? "level_quit" : "level_start", names[^1]);
        List<string> progression = Names(outbox, ServiceNames.Progression);
        Assert.Equal("user", progression[0]);
        // The session end is written during shutdown, so it can be read only after the runtime and
        // the services are disposed.
        Assert.Equal("session_end", progression[^1]);
        Assert.Contains("Complete:First Steps", progression);
        Assert.Contains("tutorial", Names(outbox, ServiceNames.Attribution));
    }

    [Fact]
    public void DontAllowOnTheConsentScreenSendsNothingAndDeletingThePlayDataEmptiesTheOutbox()
    {
        using var server = new Cleave.Services.Tests.LoopbackServer();
        // All three services get an address and keys, and the uploaders are started below. Nothing
        // but the denied consent is then left to explain an empty request list.
        var settings = new ServiceSettings
        {
            ProgressionUrl = server.Url, ProgressionGameKey = "gamekey0001", ProgressionSecretKey = "secret0001",
            EventLogUrl = server.Url, EventLogMeasurementId = "G-TEST0001", EventLogApiSecret = "mpsecret0001",
            AttributionUrl = server.Url, AttributionAppToken = "apptoken0001", ExitFlushSeconds = 0.5,
        };
        settings.SetEventToken("tutorial", "tut001");
        string outbox = Path.Combine(_folder, "analytics.db");
        var runtime = new GameRuntime(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()), Preferences = _prefs });
        AnalyticsServices services = AnalyticsServices.Start(runtime, settings, outbox, startUploaders: true);
        var bot = new AutoplayBot(runtime);
        runtime.BeforeFrame += bot.Tick;
        runtime.LoadScene("Main");

        Assert.True(runtime.StepUntil(() => runtime.FindObjectOfType<ConsentScreen>()!.panel!.ActiveSelf, 10), "the consent screen did not show");
        runtime.FindObjectOfType<ConsentScreen>()!.panel!.Transform.Find("Deny")!.SceneObject.GetComponent<Engine.UI.Button>()!.Click();
        Assert.True(runtime.StepUntil(() => runtime.GetService<LevelLog>()!.Runs.Count(r => r.Outcome == "completed") >= 2, 8000), "two levels were not completed");
        Assert.Equal(ITrackingConsent.Denied, services.Consent.Status);
        // CountRows opens a connection of its own, so queued events must reach the database file
        // first. The count is kept for the check near the end: without rows stored here, an empty
        // request list would prove nothing.
        services.Outbox.Flush();
        long kept = CountRows(outbox);
        string id = services.Outbox.InstallationId;

        var screen = runtime.FindObjectOfType<Game.Menus.SettingsScreen>()!;
        screen.DeletePlayData();
        Assert.Equal(0, CountRows(outbox));
        // Deleting the play data also replaces the installation id, so later events cannot be
        // joined to earlier ones by it.
        Assert.NotEqual(id, services.Outbox.InstallationId);
        runtime.Dispose();
        services.Dispose();

        Assert.True(kept > 0, "nothing was kept here");
        Assert.Empty(server.Requests);
    }

    private static long CountRows(string outbox)
    {
        // Pooling is off so that disposing the connection really closes the file; a pooled handle
        // could keep the folder from being deleted.
        using var connection = new SqliteConnection($"Data Source={outbox};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        // Adds up waiting, sent and dead-lettered events, so a row that merely moved from one
        // table to another still counts. SQLite returns the sum as a 64-bit integer, hence the
        // cast to long.
        command.CommandText = "SELECT (SELECT COUNT(*) FROM events) + (SELECT COUNT(*) FROM sent) + (SELECT COUNT(*) FROM dead_letters);";
        return (long)command.ExecuteScalar()!;
    }

    internal static List<string> Names(string outbox, string service)
    {
        using var connection = new SqliteConnection($"Data Source={outbox};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        // Ordered by id because callers look at the first and last names as well as counting them.
        command.CommandText = "SELECT name FROM events WHERE service = $s ORDER BY id;";
        command.Parameters.AddWithValue("$s", service);
        using SqliteDataReader reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
        {
            names.Add(reader.GetString(0));
        }
        return names;
    }

    [Fact]
    public void TheRatePromptShowsOnceAfterTheFifthCompletedLevel()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Preferences = _prefs });
        var fakes = new AnalyticsFakes(runtime);
        runtime.CreateObject("Analytics").AddComponent<AnalyticsEvents>();
        SceneObject panel = runtime.CreateObject("Panel");
        panel.SetActive(false);
        RatePrompt prompt = runtime.CreateObject("Rate").AddComponent<RatePrompt>();
        prompt.panel = panel;
        runtime.Step();

        var shownAfter = new List<int>();
        for (int level = 1; level <= 8; level++)
        {
            // Levels 1 to 4 leave the panel hidden and level 5 shows it. Later closes it again and
            // reports the answer; if it did not, level 6 would be listed too.
            prompt.LevelCompleted("Level" + level);
            if (panel.ActiveSelf)
            {
                shownAfter.Add(level);
                prompt.Later();
            }
        }

        Assert.Equal([5], shownAfter);
        Assert.Equal(["design rate_us:later:Level5"], fakes.Tracker.Events);
    }

    public void Dispose()
    {
        _prefs.Dispose();
        // Connections still held in a pool keep the database file open, so the pools are cleared
        // before the folder is deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
