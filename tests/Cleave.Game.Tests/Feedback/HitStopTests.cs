using Cleave.Engine.Core;
using Cleave.Game.Feedback;
using Cleave.Game.Slicing;

namespace Cleave.Game.Tests.Feedback;

/// <summary>The few frames a cut holds the game still: counted in frames, and the running time scale comes back.</summary>
public sealed class HitStopTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHoldStopsGameTimeForItsFramesThenTheRunningScaleReturns(bool slowMotion)
    {
        using var runtime = new GameRuntime();
        SceneObject feel = runtime.CreateObject("Feel");
        SlowDown slow = feel.AddComponent<SlowDown>();
        HitStop stop = feel.AddComponent<HitStop>();
        stop.frames = 3;
        slow.slowDown = slowMotion;
        runtime.Step(2);
        float running = runtime.Clock.TimeScale;

        stop.Freeze();
        runtime.Step();
        double heldAt = runtime.Clock.Time;
        int still = 0;
        while (runtime.Clock.TimeScale == 0f && still < 20)
        {
            runtime.Step();
            still++;
        }
        // The frames after the freeze stood still; time moves again only once the hold let go.
        Assert.InRange(still, 3, 4);
        Assert.Equal(heldAt, runtime.Clock.Time);
        Assert.Equal(running, runtime.Clock.TimeScale);
        runtime.Step();
        Assert.True(runtime.Clock.Time > heldAt);
    }

    [Fact]
    public void AHoldEndedByDisablingLeavesNoFrozenClock()
    {
        using var runtime = new GameRuntime();
        HitStop stop = runtime.CreateObject("Feel").AddComponent<HitStop>();
        runtime.Step();
        stop.Freeze();
        runtime.Step();
        Assert.Equal(0f, runtime.Clock.TimeScale);
        stop.Enabled = false;
        Assert.Equal(1f, runtime.Clock.TimeScale);
    }
}
