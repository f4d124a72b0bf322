/*
 * Opens the pause menu in a running level and checks what each way out of it does to the timer,
 * the flow and the level log. The bot plays up to the "Playing" state and then lets go, so the key
 * presses that follow are the only input. Tests that read the event log do so last, because
 * reading it closes the runtime and its services.
 */
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Input;
using Cleave.Engine.UI;
using Cleave.Game.Menus;
using Cleave.Game.Tests.Slicing;

namespace Cleave.Game.Tests.Menus;

/// <summary>The pause menu of a level, worked with the keys.</summary>
public sealed class PauseMenuTests
{
    [Fact]
    public void EscapeStopsTheTimerUntilResumed()
    {
        using var game = new MainMenus();
        game.PlayUntil("Playing");
        game.Runtime.Step(30);
        game.Press(Key.Escape);
        PauseMenu menu = game.Runtime.FindObjectOfType<PauseMenu>()!;
        // Taken after the pause has begun; 120 further frames must leave exactly this value, so
        // the comparison has no tolerance.
        float before = game.TimeLeft;
        game.Runtime.Step(120);

        Assert.True(menu.IsOpen);
        Assert.True(game.Runtime.IsPaused);
        Assert.Equal(before, game.TimeLeft);
        Assert.Equal("Resume", game.FocusedName);

        game.Press(Key.Enter);
        game.Runtime.Step(60);
        Assert.False(menu.IsOpen);
        Assert.False(game.Runtime.IsPaused);
        // Sixty frames are about one second of play, so half a second off the timer proves it runs
        // again with room to spare.
        Assert.True(game.TimeLeft < before - 0.5f);
    }

    [Fact]
    public void QuitToStartCountsTheLevelAsQuit()
    {
        using var game = new MainMenus();
        game.PlayUntil("Playing");
        game.Press(Key.Escape);
        // Resume, Restart, Settings, Quit: three down.
        game.Press(Key.DownArrow, 3);
        Assert.Equal("Quit", game.FocusedName);
        game.Press(Key.Enter);
        game.Runtime.Step(20);

        Assert.Equal("Start Screen", game.Flow.CurrentStateName);
        Assert.False(game.Runtime.IsPaused);
        Assert.True(game.Runtime.Find("Screens/Start")!.ActiveSelf);
        Assert.Null(game.Runtime.Find("GameRig/HUD"));
        // The index from the end picks the latest run, the one just left.
        Assert.Equal("quit", game.Runtime.GetService<LevelLog>()!.Runs[^1].Outcome);
        Assert.Equal(0, game.Runtime.Log.ErrorCount);
        // Closes the game, so everything read from the runtime has to come before it. The later
        // Dispose finds it closed already and only cleans up.
        List<string> names = game.CloseAndReadEventLog();
        Assert.Equal(1, names.Count(n => n == "level_start"));
        Assert.Equal(1, names.Count(n => n == "level_quit"));
        Assert.DoesNotContain("level_fail", names);
    }

    [Fact]
    public void RestartPlaysTheLevelAgainWithAFullTimer()
    {
        using var game = new MainMenus();
        game.PlayUntil("Playing");
        game.Runtime.Step(300);
        // Lets about five seconds go by first; otherwise a timer that was never refilled could
        // pass the check after the restart.
        Assert.True(game.TimeLeft < 86f);
        game.Press(Key.Escape);
        game.Press(Key.DownArrow);
        game.Press(Key.Enter);
        Assert.True(game.Runtime.StepUntil(() => game.Flow.CurrentStateName == "Playing", 120), "the level did not start again");

        Assert.True(game.TimeLeft > 89.5f, $"the timer shows {game.TimeLeft}");
        LevelLog log = game.Runtime.GetService<LevelLog>()!;
        // The abandoned run is closed as "quit" and a second one is open: a null outcome means the
        // run has not ended.
        Assert.Equal(["quit", null], log.Runs.Select(r => r.Outcome));
        Assert.Equal(log.Runs[0].Name, log.Runs[1].Name);
        List<string> names = game.CloseAndReadEventLog();
        Assert.Equal(2, names.Count(n => n == "level_start"));
    }

    [Fact]
    public void LosingTheWindowsFocusPausesOnlyInALevel()
    {
        using var game = new MainMenus();
        game.PlayUntil("Start Screen");
        PauseMenu menu = game.Runtime.FindObjectOfType<PauseMenu>()!;
        game.Runtime.Screen.Focused = false;
        game.Runtime.Step(5);
        Assert.False(menu.IsOpen);
        // Focus is given back before play goes on, so that the loss inside the level is a fresh
        // one.
        game.Runtime.Screen.Focused = true;

        game.PlayUntil("Playing");
        game.Runtime.Screen.Focused = false;
        game.Runtime.Step(5);
        Assert.True(menu.IsOpen);
        Assert.True(game.Runtime.IsPaused);
    }
}
