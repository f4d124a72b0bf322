using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Persistence;
using Cleave.Game.Autoplay;
using Cleave.Game.Play;
using Cleave.Game.Tests.Slicing;

namespace Cleave.Game.Tests.Play;

/// <summary>The first level played with a gamepad and with the keyboard: the keys drive the same pointer drag the mouse does.</summary>
public sealed class PadPlayTests
{
    [Theory]
    [InlineData(BotInput.Gamepad)]
    [InlineData(BotInput.Keyboard)]
    public void FirstLevelIsCompletedWithoutTheMouse(BotInput input)
    {
        using var preferences = new MemoryPreferencesStore();
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()), Preferences = preferences });
        var bot = new AutoplayBot(runtime) { Input = input };
        runtime.BeforeFrame += bot.Tick;
        runtime.LoadScene("Level01");

        LevelLog log = runtime.GetService<LevelLog>()!;
        bool done = runtime.StepUntil(() => log.Runs.Count > 0 && log.Runs[0].Outcome is not null, 5400);

        Assert.True(done, "the level did not end");
        Assert.Equal("completed", log.Runs[0].Outcome);
        // Every dash went through the swipe's pointer drag, as a mouse player's does.
        HeroMotor hero = runtime.FindObjectOfType<HeroMotor>()!;
        Assert.True(hero.DashCount > 0);
        Assert.Equal(hero.DashCount, runtime.EventCounts["RELEASED"]);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }
}
