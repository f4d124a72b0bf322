/*
 * Checks what a pause stops and what it leaves running, and how long debug lines live when nothing
 * is drawn. The pause test starts the same 0.5 s delay in game time, in real time and as a named
 * call, then compares clock readings and counters taken before the pause with those after it. All
 * times follow from steps of 1/60 s.
 */
using System.Collections;
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Tests.Core;

public sealed class PauseTests
{
    [Fact]
    public void PausedClockStandsWhateverTheTimeScaleWhileUpdatesAndRealTimeGoOn()
    {
        using GameRuntime runtime = TestKit.Runtime();
        var counter = runtime.CreateObject("A").AddComponent<Counter>();
        var host = runtime.CreateObject("R").AddComponent<RoutineHost>();
        var scaled = new List<string>();
        var real = new List<string>();
        host.StartRoutine(After(Wait.Seconds(0.5f), scaled));
        host.StartRoutine(After(Wait.Realtime(0.5f), real));
        counter.Invoke("Boom", 0.5f);
        // One step before the pause gives readings that are not zero, so a clock that was reset
        // would not pass as one that stood still.
        runtime.Step();
        double time = runtime.Clock.Time;
        double unscaled = runtime.Clock.UnscaledTime;
        int fixedUpdates = counter.fixedUpdates;
        int updates = counter.updates;

        runtime.IsPaused = true;
        for (int i = 0; i < 60; i++)
        {
            // Something else writing the scale every frame does not end the pause.
            runtime.Clock.TimeScale = 2f;
            runtime.Step();
            Assert.Equal(0f, runtime.Clock.DeltaTime);
        }

        Assert.Equal(time, runtime.Clock.Time);
        Assert.Equal(fixedUpdates, counter.fixedUpdates);
        Assert.Equal(0, counter.boomCalls);
        Assert.Empty(scaled);
        Assert.Equal(updates + 60, counter.updates);
        Assert.Equal(unscaled + 1.0, runtime.Clock.UnscaledTime, 3);
        Assert.Equal(["done"], real);

        runtime.IsPaused = false;
        // The scale of 2 written during the pause now applies: 20 steps make about 0.67 s of game
        // time, enough for the rest of both 0.5 s delays.
        runtime.Step(20);
        Assert.True(runtime.Clock.Time > time);
        Assert.True(counter.fixedUpdates > fixedUpdates);
        Assert.Equal(1, counter.boomCalls);
        Assert.Equal(["done"], scaled);
    }

    [Fact]
    public void DebugLinesExpireInAHeadlessRunAfterTheirDuration()
    {
        using GameRuntime runtime = TestKit.Runtime();
        GizmoRecorder recorder = runtime.GetService<GizmoRecorder>()!;
        Debug.DrawLine(Vector3.Zero, Vector3.One, Color.White, 0.5f);
        // With no duration given, this line is gone after the first step, which leaves only the
        // 0.5 s line.
        Debug.DrawLine(Vector3.Zero, Vector3.UnitX);

        runtime.Step();
        Assert.Single(recorder.DebugLines);
        // Thirty steps in all reach 0.5 s, where the line is still kept; the next two go past it.
        runtime.Step(29);
        Assert.Single(recorder.DebugLines);
        runtime.Step(2);
        Assert.Empty(recorder.DebugLines);
    }

    private static IEnumerator After(Wait wait, List<string> into)
    {
        yield return wait;
        into.Add("done");
    }
}
