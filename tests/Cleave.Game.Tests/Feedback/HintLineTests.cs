/*
 * Steps a HintLine through key presses from different devices and compares the text it shows. Keys
 * are placed in Input.Next before a Step and cleared afterwards, so that only one device is active
 * at a time. The last part dashes until the hint goes away.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.UI;
using Cleave.Game.Feedback;
using Cleave.Game.Play;

namespace Cleave.Game.Tests.Feedback;

/// <summary>The dash hint speaks of the device last used and goes once the player has dashed a few times.</summary>
public sealed class HintLineTests
{
    [Fact]
    public void TheHintFollowsTheDeviceAndItsBoundDashAndGoesAfterThreeDashes()
    {
        using var runtime = new GameRuntime();
        HeroMotor hero = runtime.CreateObject("Hero").AddComponent<HeroMotor>();
        SceneObject panel = runtime.CreateObject("Hint Back");
        Text text = runtime.CreateObject("Hint", panel).AddComponent<Text>();
        HintLine hint = runtime.CreateObject("HUD").AddComponent<HintLine>();
        (hint.hero, hint.text, hint.panel) = (hero, text, panel);
        runtime.Step();
        // No key has been pressed yet, so the mouse text is the starting one.
        Assert.Equal(hint.mouseHint, text.Value);

        runtime.Input.Next.KeysDown.Add(Key.Space);
        runtime.Step();
        Assert.Equal("Hold Space, aim with the arrows, release to dash", text.Value);
        runtime.Input.Next.KeysDown.Clear();
        // The A button only tells the hint which device is in use; the text names RT, the control
        // bound to the dash.
        runtime.Input.Next.KeysDown.Add(Key.GamepadA);
        runtime.Step();
        Assert.Equal("Hold RT, aim with the stick, release to dash", text.Value);
        runtime.Input.Next.KeysDown.Clear();

        // A player who moved the dash to another key is told that key, and pressing it says "keyboard".
        runtime.Input.Bind("Dash", 0, [Key.LeftShift, Key.GamepadB]);
        runtime.Input.Next.KeysDown.Add(Key.LeftShift);
        runtime.Step();
        Assert.Equal("Hold Left Shift, aim with the arrows, release to dash", text.Value);
        runtime.Input.Next.KeysDown.Clear();
        // Both keys were bound in one call, yet each device's text names only its own: Left Shift
        // before, B now.
        runtime.Input.Next.KeysDown.Add(Key.GamepadB);
        runtime.Step();
        Assert.Equal("Hold B, aim with the stick, release to dash", text.Value);
        runtime.Input.Next.KeysDown.Clear();

        for (int i = 0; i < hint.hideAfterDashes; i++)
        {
            // Checked before each dash, so the panel must stay up until the last one has been
            // made.
            Assert.True(panel.ActiveSelf);
            hero.Dash(Vector3.UnitY);
            runtime.Step(30);
        }
        Assert.Equal("", text.Value);
        Assert.False(panel.ActiveSelf);
    }
}
