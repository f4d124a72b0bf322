/*
 * Runs Level01 until it has settled, raises the hero-hit event by hand instead of staging a
 * collision, and checks the result on the failed screen and in the level log.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.UI;
using Cleave.Game.Hazards;
using Cleave.Game.Tests.Slicing;

namespace Cleave.Game.Tests.Play;

/// <summary>The shipped one-level flow meeting a hazard (the scene-wide slice counter is class-wide).</summary>
public sealed class HazardHitFlowTests
{
    [Fact]
    public void AHitFailsTheLevelAndTheFailedScreenNamesIt()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()) });
        runtime.LoadScene("Level01");
        runtime.Step(120);

        // The reason travels in the shared event data, so it has to be set before the broadcast
        // that makes listeners read it.
        runtime.StateMachines.EventData.String = "Hit by a test hazard";
        runtime.StateMachines.Broadcast(HeroHazard.HeroHitEvent);
        runtime.Step(120);

        SceneObject failed = runtime.Find("Screens/Failed")!;
        Assert.True(failed.ActiveSelf);
        Assert.Equal("Hit by a test hazard", runtime.Find("Screens/Failed/Reason")!.GetComponent<Text>()!.Value);
        // The last entry is the run that was under way when the hit came.
        Assert.Equal("failed", runtime.GetService<Engine.Diagnostics.LevelLog>()!.Runs[^1].Outcome);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }
}
