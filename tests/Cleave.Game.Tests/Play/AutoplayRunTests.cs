/*
 * Runs whole levels with the bot and judges them by the level log, event counts and preferences.
 * The bot's Tick is hooked to BeforeFrame, so its input is in place before each frame is
 * simulated, and StepUntil advances frames until a condition holds or its frame limit is reached.
 * The relaunch test keeps its preferences in a database file under a temporary folder, which
 * Dispose removes; the others stay in memory.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Persistence;
using Cleave.Game.Autoplay;
using Cleave.Game.Play;
using Cleave.Game.Tests.Slicing;

namespace Cleave.Game.Tests.Play;

/// <summary>The shipped game played by the bot through the pointer, as the headless program runs it (the scene-wide slice counter is class-wide).</summary>
public sealed class AutoplayRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder name. Nothing is
    /// created on disk here.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cleave-autoplay-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The caller disposes the runtime and loads the scene; the bot is hooked first so that it acts
    /// from the first frame.
    /// </summary>
    private static GameRuntime NewRuntime(IPreferencesStore preferences)
    {
        var runtime = new GameRuntime(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()), Preferences = preferences });
        var bot = new AutoplayBot(runtime);
        runtime.BeforeFrame += bot.Tick;
        return runtime;
    }

    [Fact]
    public void FirstLevelIsCompletedWithEverySliceAndOneBonus()
    {
        using var preferences = new MemoryPreferencesStore();
        using GameRuntime runtime = NewRuntime(preferences);
        runtime.LoadScene("Level01");

        // The count is tested first because the log can still be empty, and an outcome stays null
        // while its run is going. The limit of 3600 frames is a minute of play.
        bool done = runtime.StepUntil(() => runtime.GetService<LevelLog>()!.Runs.Count > 0 && runtime.GetService<LevelLog>()!.Runs[0].Outcome is not null, 3600);
        // Runs on past the end of the level, so that rewards given after it are in the counts and
        // the coins below.
        runtime.Step(300);

        Assert.True(done, "the level did not end");
        Assert.Equal("completed", runtime.GetService<LevelLog>()!.Runs[0].Outcome);
        Assert.True(runtime.EventCounts["Enemy Sliced"] >= 6);
        Assert.Equal(1, runtime.EventCounts["Bonus Coins Rewarded"]);
        Assert.True(runtime.EventCounts["Callback Success"] >= 7);
        Assert.Equal(0, runtime.Log.ErrorCount);
        Assert.Equal(70, preferences.GetInt("coins"));
    }

    [Fact]
    public void TwoLevelsInARowThenARelaunchContinuesAtLevelThree()
    {
        string path = Path.Combine(_folder, "preferences.db");
        // The usings close in reverse order, runtime before store, and both are closed before the
        // same file is opened again.
        using (var preferences = new SqlitePreferencesStore(path))
        using (GameRuntime runtime = NewRuntime(preferences))
        {
            runtime.LoadScene("Main");
            // Counts completed runs and not all runs, since a failed try adds a run of its own.
            bool two = runtime.StepUntil(() => CompletedCount(runtime) >= 2, 6000);

            Assert.True(two, "two levels were not completed");
            // A hazard may fail a level on the way; the retry is the same level.
            Assert.Equal(["First Steps", "Rooftops"], runtime.GetService<LevelLog>()!.Runs.Where(r => r.Outcome == "completed").Take(2).Select(r => r.Name));
            Assert.Equal(0, runtime.Log.ErrorCount);
        }

        // No bot this time: the game is left waiting on the start screen, where the level label
        // can be read.
        using (var preferences = new SqlitePreferencesStore(path))
        using (var runtime = new GameRuntime(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()), Preferences = preferences }))
        {
            runtime.LoadScene("Main");
            runtime.Step(10);

            // Two completed levels, starting from 1, leave the player at 3.
            Assert.Equal(3, runtime.FindObjectOfType<LevelLoader>()!.CurrentLevelNumber);
            Assert.Equal("Level 3", runtime.Find("Screens/Start/Level")!.GetComponent<Engine.UI.Text>()!.Value);
            Assert.True(preferences.GetInt("coins") > 0);
        }
    }

    [Fact]
    public void TheBotForgetsTheLasersOfAFinishedLevel()
    {
        using var preferences = new MemoryPreferencesStore();
        // Starts at level 3 to get past the first two levels on the way to a laser.
        preferences.SetInt(LevelLoader.LevelNumberKey, 3);
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()), Preferences = preferences });
        var bot = new AutoplayBot(runtime);
        runtime.BeforeFrame += bot.Tick;
        runtime.LoadScene("Main");

        Assert.True(runtime.StepUntil(() => bot.BeamsRemembered.Any(), 6000), "the bot never looked at a laser");
        // Runs includes the one in progress, so a higher count means that the laser level is over
        // and another run has begun.
        int ended = runtime.GetService<LevelLog>()!.Runs.Count;
        Assert.True(runtime.StepUntil(() => runtime.GetService<LevelLog>()!.Runs.Count > ended, 12000), "the laser level never ended");
        // Held lasers are let go the next time the bot looks for them, on its first dashes of the next level.
        int swipes = bot.Swipes;
        // Waits for two swipes beyond those made so far, because the bot drops old lasers only
        // when it next looks for them. Checking sooner would still find the destroyed ones.
        Assert.True(runtime.StepUntil(() => bot.Swipes >= swipes + 2, 3000), "the bot did not dash in the next level");
        Assert.DoesNotContain(bot.BeamsRemembered, h => h.IsDestroyed);
    }

    /// <summary>
    /// Running levels have a null outcome and failed ones another text, so neither is counted.
    /// </summary>
    private static int CompletedCount(GameRuntime runtime)
    {
        int n = 0;
        foreach (LevelRun run in runtime.GetService<LevelLog>()!.Runs)
        {
            if (run.Outcome == "completed")
            {
                n++;
            }
        }
        return n;
    }

    public void Dispose()
    {
        // Tests that keep their preferences in memory leave no folder behind, and Directory.Delete
        // throws when the path is missing.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
