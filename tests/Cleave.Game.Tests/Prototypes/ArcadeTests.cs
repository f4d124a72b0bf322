/*
 * Drives the start screen as a player would, through pointer and key state written to the
 * runtime's next input. OpenMain loads Main at a fixed portrait size, Click presses the centre of
 * a UI element, and the tests then look at which screen is active or which scene is loaded. Input
 * only takes effect on a Step, so a press and its release each need a step of their own.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.UI;
using Cleave.Game.Tests.Slicing;

namespace Cleave.Game.Tests.Prototypes;

/// <summary>The arcade list on Main's start screen (the game's scene uses the class-wide slice counter).</summary>
public sealed class ArcadeTests
{
    private static void Click(GameRuntime runtime, string path)
    {
        // The centre is worked out at click time from the current layout, so the element must
        // already be laid out; Get throws if the path has no RectTransform.
        runtime.Input.Next.PointerPosition = PrototypeKit.Get<RectTransform>(runtime, path).ScreenRect().Center;
        runtime.Input.Next.MouseButtons[0] = true;
        runtime.Step();
        // The button must be let go on a later frame than the press, or the UI would never see
        // both halves of the click; it also leaves the button up for the next Click.
        runtime.Input.Next.MouseButtons[0] = false;
        runtime.Step();
    }

    /// <summary>
    /// The caller owns the returned runtime and has to dispose it.
    /// </summary>
    private static GameRuntime OpenMain()
    {
        GameRuntime runtime = PrototypeKit.NewRuntime();
        runtime.Screen.Width = 540;
        runtime.Screen.Height = 960;
        runtime.LoadScene("Main");
        // Gives the screens a few frames to start and lay out before anything is clicked.
        runtime.Step(10);
        return runtime;
    }

    [Fact]
    public void TheArcadeButtonOpensTheListAndEscapeOrBackReturns()
    {
        using GameRuntime runtime = OpenMain();
        SceneObject start = runtime.Find("Screens/Start")!;
        SceneObject list = runtime.Find("Screens/Arcade")!.Transform.Find("List")!.SceneObject;

        Click(runtime, "Screens/Start/Arcade");
        Assert.True(list.ActiveSelf);
        Assert.False(start.ActiveSelf);

        PrototypeKit.Hold(runtime, Key.Escape);
        runtime.Step();
        // Releasing Escape before the second round keeps the held key from affecting the reopened
        // list.
        PrototypeKit.Release(runtime, Key.Escape);
        runtime.Step();
        Assert.False(list.ActiveSelf);
        Assert.True(start.ActiveSelf);

        Click(runtime, "Screens/Start/Arcade");
        Click(runtime, "Screens/Arcade/List/Back");
        Assert.True(start.ActiveSelf);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Theory]
    [InlineData("MiniGolf")]
    [InlineData("PaperPlanes")]
    [InlineData("MeleeArena")]
    [InlineData("SaberLab")]
    public void AnEntryOpensItsScene(string scene)
    {
        using GameRuntime runtime = OpenMain();
        Click(runtime, "Screens/Start/Arcade");

        Click(runtime, "Screens/Arcade/List/" + scene);
        // Leaves some frames for the scene change to happen before the name is checked.
        runtime.Step(5);

        Assert.Equal(scene, runtime.SceneName);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void EscapeInAPrototypeReturnsToTheStartScreen()
    {
        using GameRuntime runtime = PrototypeKit.NewRuntime();
        runtime.LoadScene("MeleeArena");
        runtime.Step(5);

        PrototypeKit.Hold(runtime, Key.Escape);
        // The scene change is given frames both while the key is down and after it is released.
        runtime.Step(3);
        PrototypeKit.Release(runtime, Key.Escape);
        runtime.Step(5);

        Assert.Equal("Main", runtime.SceneName);
        Assert.True(runtime.Find("Screens/Start")!.ActiveSelf);
    }
}
