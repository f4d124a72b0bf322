/*
 * Loads shipped scenes in a bare runtime with no bot or input, steps them, and checks that they
 * log no errors and that the idle crowd keeps its size and place.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Game.Tests.Slicing;

namespace Cleave.Game.Tests.Play;

public sealed class ShippedScenesTests
{
    [Theory]
    [InlineData("Main")]
    [InlineData("Level01")]
    [InlineData("Crowd")]
    public void SceneLoadsAndRunsTwoSecondsWithoutErrors(string scene)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()) });
        runtime.LoadScene(scene);
        runtime.Step(120);
        // Joins the logged messages into the failure text, so a broken scene shows its cause and
        // not just a count.
        Assert.True(runtime.Log.ErrorCount == 0, string.Join("\n", runtime.Log.Entries.Select(e => e.Message)));
    }

    [Fact]
    public void TheCrowdHoldsAHundredEnemiesThatStayPutWhileTheHeroWaits()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()) });
        runtime.LoadScene("Crowd");
        // Two steps let the scene start before the positions are recorded as the baseline.
        runtime.Step(2);
        SceneObject[] enemies = runtime.FindObjectsWithTag("Enemy");
        Assert.Equal(100, enemies.Length);
        var before = new System.Numerics.Vector3[enemies.Length];
        for (int i = 0; i < enemies.Length; i++)
        {
            before[i] = enemies[i].Transform.Position;
        }
        runtime.Step(300);
        Assert.Equal(0, runtime.Log.ErrorCount);
        // The new search catches enemies lost or added during the 300 steps; the loop below reuses
        // the first array so that each enemy is compared with its own start.
        Assert.Equal(100, runtime.FindObjectsWithTag("Enemy").Length);
        for (int i = 0; i < enemies.Length; i++)
        {
            // Exact equality with no tolerance: even a tiny drift fails.
            Assert.Equal(before[i], enemies[i].Transform.Position);
        }
    }
}
