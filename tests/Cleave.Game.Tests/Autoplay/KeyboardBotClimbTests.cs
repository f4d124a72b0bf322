using System.Numerics;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Persistence;
using Cleave.Game.Autoplay;
using Cleave.Game.Play;

namespace Cleave.Game.Tests.Autoplay;

/// <summary>The keyboard bot on the floor of Broken Stairs with the nearest enemy two ledges up, beyond the longest dash.</summary>
public sealed class KeyboardBotClimbTests
{
    [Fact]
    public void ItClimbsLedgeByLedgeInsteadOfOvershootingThemAll()
    {
        using var preferences = new MemoryPreferencesStore();
        preferences.SetInt(LevelLoader.LevelNumberKey, 7);
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()), Preferences = preferences });
        var bot = new AutoplayBot(runtime) { Input = BotInput.Keyboard };
        runtime.BeforeFrame += bot.Tick;
        runtime.LoadScene("Main");
        Assert.True(runtime.StepUntil(() => runtime.FindObjectOfType<PadAim>() is { IsArmed: true } && runtime.Find("GameRig/Level Root/Level07/Enemy3") is not null, 6000), "level 7 did not start");

        // Full-length dashes in the key directions from here end over open air on every side.
        foreach (string name in new[] { "Enemy1", "Enemy2", "Enemy3" })
        {
            runtime.Find("GameRig/Level Root/Level07/" + name)!.SetActive(false);
        }
        runtime.FindObjectOfType<HeroMotor>()!.Transform.Position = new Vector3(0.24f, 0.05f, 0f);
        int sliced = runtime.EventCounts.GetValueOrDefault("Enemy Sliced");

        bool reached = runtime.StepUntil(() => runtime.EventCounts.GetValueOrDefault("Enemy Sliced") > sliced, 60 * 20);

        Assert.True(reached, "no enemy was cut in 20 s");
    }
}
