/*
 * Lets PrototypeBot play whole prototype scenes and judges them by the runtime's log and its event
 * counts. One test asks that each scene's key events happen at least once without errors or
 * warnings; the other plays PaperPlanes twice and expects equal counts.
 */
using Cleave.Engine.Core;
using Cleave.Game.Autoplay;

namespace Cleave.Game.Tests.Prototypes;

/// <summary>Each prototype scene played by its bot for a minute, as `--headless --autoplay --frames 3600` runs it.</summary>
public sealed class PrototypeScenesTests
{
    [Theory]
    [InlineData("MiniGolf", new[] { "Ball Shot", "Hole Sunk", "Coin Taken" })]
    [InlineData("PaperPlanes", new[] { "Powerup Taken", "Weapon Fired", "Plane Hit", "Plane Exploded", "Plane Respawned" })]
    [InlineData("MeleeArena", new[] { "Attack", "Enemy Found", "Enemy Struck", "Fighter Hit" })]
    [InlineData("SaberLab", new[] { "Saber Trail Strip" })]
    public void BotPlaysAMinuteWithoutErrors(string scene, string[] events)
    {
        using GameRuntime runtime = PrototypeKit.NewRuntime();
        var bot = new PrototypeBot(runtime);
        // Subscribed before the scene loads, so the bot acts from the first frame.
        runtime.BeforeFrame += bot.Tick;
        runtime.LoadScene(scene);

        runtime.Step(3600);

        Assert.Equal(0, runtime.Log.ErrorCount);
        Assert.Equal(0, runtime.Log.WarningCount);
        foreach (string e in events)
        {
            // An event that never fired has no entry, so the default of 0 turns it into a readable
            // failure instead of a missing-key exception.
            Assert.True(runtime.EventCounts.GetValueOrDefault(e) > 0, $"no '{e}' in {scene}");
        }
    }

    [Fact]
    public void TheSameSeedPlaysTheArenaTheSameWay()
    {
        IReadOnlyDictionary<string, int> Play()
        {
            using GameRuntime runtime = PrototypeKit.NewRuntime();
            var bot = new PrototypeBot(runtime);
            runtime.BeforeFrame += bot.Tick;
            runtime.LoadScene("PaperPlanes");
            runtime.Step(1800);
            // Copies the counts, because the runtime that owns them is disposed when Play returns.
            return new Dictionary<string, int>(runtime.EventCounts);
        }

        // Both runs use the same options and so the same seed; a difference in any event's count
        // fails.
        Assert.Equal(Play(), Play());
    }
}
