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
    public void TheHintFollowsTheDeviceAndGoesAfterThreeDashes()
    {
        using var runtime = new GameRuntime();
        HeroMotor hero = runtime.CreateObject("Hero").AddComponent<HeroMotor>();
        SceneObject panel = runtime.CreateObject("Hint Back");
        Text text = runtime.CreateObject("Hint", panel).AddComponent<Text>();
        HintLine hint = runtime.CreateObject("HUD").AddComponent<HintLine>();
        (hint.hero, hint.text, hint.panel) = (hero, text, panel);
        runtime.Step();
        Assert.Equal(hint.mouseHint, text.Value);

        runtime.Input.Next.KeysDown.Add(Key.Space);
        runtime.Step();
        Assert.Equal(hint.keyboardHint, text.Value);
        runtime.Input.Next.KeysDown.Clear();
        runtime.Input.Next.KeysDown.Add(Key.GamepadA);
        runtime.Step();
        Assert.Equal(hint.gamepadHint, text.Value);
        runtime.Input.Next.KeysDown.Clear();

        for (int i = 0; i < hint.hideAfterDashes; i++)
        {
            Assert.True(panel.ActiveSelf);
            hero.Dash(Vector3.UnitY);
            runtime.Step(30);
        }
        Assert.Equal("", text.Value);
        Assert.False(panel.ActiveSelf);
    }
}
