/*
 * Drives the level select through the real menus with key presses and checks both the rows shown
 * and the stored progress. A test seeds a preferences store before the game is built, walks from
 * the start screen to the list with Open, then reads rows by their scene path. The replay test
 * goes on to hand the controls back to the bot and compares the store with its seeded values.
 */
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Input;
using Cleave.Engine.Persistence;
using Cleave.Engine.UI;
using Cleave.Game.Menus;
using Cleave.Game.Play;
using Cleave.Game.Tests.Slicing;

namespace Cleave.Game.Tests.Menus;

/// <summary>The level select after some completed levels: what it lists, and replaying one.</summary>
public sealed class LevelSelectTests
{
    /// <summary>
    /// Progress of a player whose next level is 4. Each finished level has a time and a coin best;
    /// level 4 has neither, which is what makes its row read "Next to play".
    /// </summary>
    private static MemoryPreferencesStore ThreeLevelsDone()
    {
        var prefs = new MemoryPreferencesStore();
        prefs.SetInt(LevelLoader.LevelNumberKey, 4);
        prefs.SetFloat(LevelLoader.BestTimePrefix + "1", 9.2f);
        prefs.SetInt(LevelLoader.BestCoinsPrefix + "1", 50);
        prefs.SetFloat(LevelLoader.BestTimePrefix + "2", 71f);
        prefs.SetInt(LevelLoader.BestCoinsPrefix + "2", 0);
        prefs.SetFloat(LevelLoader.BestTimePrefix + "3", 30f);
        prefs.SetInt(LevelLoader.BestCoinsPrefix + "3", 100);
        return prefs;
    }

    /// <summary>
    /// Requires a game that can still reach the start screen. PlayUntil also stops the bot there,
    /// so the three presses alone move the focus; the name check makes a changed menu order fail
    /// here and not later in the test.
    /// </summary>
    private static void Open(MainMenus game)
    {
        game.PlayUntil("Start Screen");
        game.Press(Key.DownArrow, 3);
        Assert.Equal("Levels", game.FocusedName);
        game.Press(Key.Enter);
        Assert.Equal("Level Select", game.Flow.CurrentStateName);
    }

    /// <summary>
    /// Rows count from 1 within the shown page, and a missing row or text fails on the null
    /// dereference.
    /// </summary>
    private static string Row(MainMenus game, int row, string text) => game.Runtime.Find($"Screens/Levels/List/Row {row}/{text}")!.GetComponent<Text>()!.Value;

    [Fact]
    public void ListsTheLevelsReachedTheCurrentFirstWithTheirBests()
    {
        using var game = new MainMenus(ThreeLevelsDone());
        Open(game);
        LevelSelect select = game.Runtime.FindObjectOfType<LevelSelect>()!;

        Assert.Equal([4, 3, 2, 1], select.Levels);
        Assert.Equal("Level 4  Windy Ledges", Row(game, 1, "Name"));
        Assert.Equal("Next to play", Row(game, 1, "Best"));
        Assert.Equal("Best 0:30   100 coins", Row(game, 2, "Best"));
        Assert.Equal("Best 1:11   0 coins", Row(game, 3, "Best"));
        Assert.Equal("Level 1  First Steps", Row(game, 4, "Name"));
        // Part seconds round up: the stored 9.2 s shows as 0:10, while the whole 71 s of level 2
        // shows as 1:11.
        Assert.Equal("Best 0:10   50 coins", Row(game, 4, "Best"));
        Assert.Null(game.Runtime.Find("Screens/Levels/List/Row 5"));
        Assert.Equal("1 / 1", game.Runtime.Find("Screens/Levels/Page")!.GetComponent<Text>()!.Value);

        game.Press(Key.Escape);
        Assert.Equal("Start Screen", game.Flow.CurrentStateName);
    }

    /// <summary>
    /// Fourteen levels fill three pages, newest first. The last page holds levels 2 and 1, so the
    /// two pages before it share the other twelve.
    /// </summary>
    [Fact]
    public void ManyLevelsTurnPages()
    {
        var prefs = new MemoryPreferencesStore();
        prefs.SetInt(LevelLoader.LevelNumberKey, 14);
        using var game = new MainMenus(prefs);
        Open(game);
        LevelSelect select = game.Runtime.FindObjectOfType<LevelSelect>()!;
        Assert.Equal(3, select.PageCount);
        Assert.Null(game.Runtime.Find("Screens/Levels/Previous"));

        game.Runtime.Find("Screens/Levels/Next")!.GetComponent<Button>()!.Click();
        game.Runtime.Find("Screens/Levels/Next")!.GetComponent<Button>()!.Click();
        // Clicks are made directly on the buttons, so one frame is run before the page's texts are
        // read.
        game.Runtime.Step();
        Assert.Equal("3 / 3", game.Runtime.Find("Screens/Levels/Page")!.GetComponent<Text>()!.Value);
        Assert.Equal("Level 2  Rooftops", Row(game, 1, "Name"));
        Assert.Equal("Level 1  First Steps", Row(game, 2, "Name"));
        Assert.Null(game.Runtime.Find("Screens/Levels/List/Row 3"));
    }

    [Fact]
    public void AReplayedLevelKeepsTheFurthestLevelAndImprovesOnlyABetterBest()
    {
        MemoryPreferencesStore prefs = ThreeLevelsDone();
        using var game = new MainMenus(prefs);
        // The focus starts on the first row, level 4, so two presses down reach level 2.
        Open(game);
        // Level 4, 3, then 2.
        game.Press(Key.DownArrow, 2);
        game.Press(Key.Enter);
        game.PlayUntil("Completed Screen", 5000);

        LevelLog log = game.Runtime.GetService<LevelLog>()!;
        Assert.Equal(("Rooftops", "completed"), (log.Runs[^1].Name, log.Runs[^1].Outcome));
        Assert.Equal(4, prefs.GetInt(LevelLoader.LevelNumberKey));
        // The seeded best of 71 s is slow enough for the bot to beat, so a lower value shows that
        // the replay was recorded.
        Assert.True(prefs.GetFloat(LevelLoader.BestTimePrefix + "2") < 71f);
        LevelLoader loader = game.Runtime.FindObjectOfType<LevelLoader>()!;
        // The loader moves on from the replayed level, 2 to 3, while the stored furthest level
        // stays at 4. The two numbers are separate here.
        Assert.Equal(3, loader.CurrentLevelNumber);
        Assert.Equal(0, game.Runtime.Log.ErrorCount);
    }
}
