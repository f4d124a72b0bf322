/*
 * Checks the question asked before the game quits, through the keys and the runtime's quit flag.
 * Each test brings the flow to the start screen, opens the prompt or another screen over it, and
 * looks at both the prompt's state and QuitRequested. The flag is only a request, so the runtime
 * can still be inspected after "Yes".
 */
using Cleave.Engine.Input;
using Cleave.Game.Menus;

namespace Cleave.Game.Tests.Menus;

/// <summary>"Quit Cleave?" on the start screen: asked by Escape or the Quit button, quitting only on yes.</summary>
public sealed class QuitPromptTests
{
    [Fact]
    public void EscapeAsksAndNoOrEscapeAgainKeepsPlaying()
    {
        using var game = new MainMenus();
        game.PlayUntil("Start Screen");
        QuitPrompt prompt = game.Runtime.FindObjectOfType<QuitPrompt>()!;
        game.Press(Key.Escape);
        Assert.True(prompt.IsOpen);
        // "No" has the focus: Enter keeps playing.
        Assert.Equal("No", game.FocusedName);
        game.Press(Key.Enter);
        Assert.False(prompt.IsOpen);
        Assert.False(game.Runtime.QuitRequested);

        // The second round closes the prompt with Escape in place of Enter, and shows that it can
        // be asked again after a "No".
        game.Press(Key.Escape);
        Assert.True(prompt.IsOpen);
        game.Press(Key.Escape);
        Assert.False(prompt.IsOpen);
        Assert.False(game.Runtime.QuitRequested);
        Assert.Equal("Start Screen", game.Flow.CurrentStateName);
        Assert.Equal("Play", game.FocusedName);
    }

    [Fact]
    public void YesQuits()
    {
        using var game = new MainMenus();
        game.PlayUntil("Start Screen");
        game.Press(Key.Escape);
        // The prompt opens on "No", so leaving the game takes a deliberate move to "Yes" first.
        game.Press(Key.RightArrow);
        Assert.Equal("Yes", game.FocusedName);
        game.Press(Key.Enter);
        Assert.True(game.Runtime.QuitRequested);
    }

    [Fact]
    public void TheQuitButtonAsksToo()
    {
        using var game = new MainMenus();
        game.PlayUntil("Start Screen");
        // One press up from the first focus, "Play", lands on "Quit".
        game.Press(Key.UpArrow);
        Assert.Equal("Quit", game.FocusedName);
        game.Press(Key.Enter);
        Assert.True(game.Runtime.FindObjectOfType<QuitPrompt>()!.IsOpen);
        Assert.False(game.Runtime.QuitRequested);
    }

    [Fact]
    public void TheEscapeThatClosesAScreenOverTheStartDoesNotAsk()
    {
        using var game = new MainMenus();
        game.PlayUntil("Start Screen");
        game.Press(Key.DownArrow, 3);
        game.Press(Key.RightArrow);
        game.Press(Key.Enter);
        Assert.True(game.Runtime.FindObjectOfType<SettingsScreen>()!.IsOpen);
        // A single Escape must be used up by the settings screen; if the start screen saw it as
        // well, the prompt would open in the same press.
        game.Press(Key.Escape);
        Assert.False(game.Runtime.FindObjectOfType<SettingsScreen>()!.IsOpen);
        Assert.False(game.Runtime.FindObjectOfType<QuitPrompt>()!.IsOpen);
    }
}
