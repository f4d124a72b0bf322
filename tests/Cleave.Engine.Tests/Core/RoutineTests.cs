/*
 * Checks when routines start, resume and end, and how fixed steps relate to frame time. A
 * component starts an iterator, which runs at once to its first yield; the runtime then resumes it
 * during later steps, depending on what it yielded. The tests record progress in lists or as frame
 * numbers and compare it with the number of steps taken. With steps of 1/60 s, a wait in seconds
 * turns into a frame count that can be worked out by hand.
 */
using System.Collections;
using Cleave.Engine.Core;

namespace Cleave.Engine.Tests.Core;

public sealed class RoutineTests
{
    /// <summary>
    /// Adds its number before each yield, so the list holds one entry from the start call and one
    /// for each frame in which it was resumed.
    /// </summary>
    private static IEnumerator Forever(List<int> ticks)
    {
        for (int i = 0; ; i++)
        {
            ticks.Add(i);
            yield return null;
        }
    }

    [Fact]
    public void RoutineRunsToItsFirstYieldAtOnceThenOncePerFrame()
    {
        using GameRuntime runtime = TestKit.Runtime();
        var host = runtime.CreateObject("A").AddComponent<RoutineHost>();
        Routine routine = host.StartRoutine(host.Steps(2));
        Assert.Equal(["step 0"], host.steps);
        // Steps(2) needs two frames after the start: the first writes "step 1", the second "done"
        // and ends the routine.
        runtime.Step();
        Assert.Equal(["step 0", "step 1"], host.steps);
        runtime.Step();
        Assert.Equal(["step 0", "step 1", "done"], host.steps);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, runtime.Routines.Count);
    }

    [Fact]
    public void RoutineStopsWhenItsComponentIsDestroyed()
    {
        using GameRuntime runtime = TestKit.Runtime();
        SceneObject obj = runtime.CreateObject("A");
        var host = obj.AddComponent<RoutineHost>();
        var ticks = new List<int>();
        Routine routine = host.StartRoutine(Forever(ticks));
        // Tick 0 came from the start call and these steps add 1 and 2; tick 3 comes from the first
        // step after Destroy.
        runtime.Step(2);
        runtime.Destroy(host);
        runtime.Step(3);
        // The component lives until the end of the frame it was destroyed in.
        Assert.Equal([0, 1, 2, 3], ticks);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void RoutineStopsWhenItsObjectOrAParentIsDeactivated()
    {
        using GameRuntime runtime = TestKit.Runtime();
        SceneObject parent = runtime.CreateObject("P");
        var host = runtime.CreateObject("A", parent).AddComponent<RoutineHost>();
        var ticks = new List<int>();
        Routine routine = host.StartRoutine(Forever(ticks));
        // Deactivating ends the routine for good. The parent is active again before any frame
        // passes, and yet nothing resumes.
        parent.SetActive(false);
        parent.SetActive(true);
        runtime.Step(3);
        Assert.Equal([0], ticks);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void RoutineOnAnInactiveObjectDoesNotStart()
    {
        using GameRuntime runtime = TestKit.Runtime();
        SceneObject obj = runtime.CreateObject("A");
        var host = obj.AddComponent<RoutineHost>();
        obj.SetActive(false);
        var ticks = new List<int>();
        // The refused start still returns a routine, which is not running, and logs an error; not
        // even the part before the first yield is executed.
        Routine routine = host.StartRoutine(Forever(ticks));
        Assert.Empty(ticks);
        Assert.False(routine.IsRunning);
        Assert.Equal(1, runtime.Log.ErrorCount);
    }

    [Fact]
    public void NestedRoutinesRunInsideOut()
    {
        using GameRuntime runtime = TestKit.Runtime();
        var host = runtime.CreateObject("A").AddComponent<RoutineHost>();
        var log = new List<string>();
        IEnumerator Inner(string name)
        {
            log.Add(name + " in");
            yield return null;
            log.Add(name + " out");
        }
        IEnumerator Outer()
        {
            // An iterator can be awaited bare, as here, or through a routine already started on
            // the host, as below. Either way the outer body goes on only after the inner one has
            // finished.
            yield return Inner("plain");
            log.Add("after plain");
            yield return host.StartRoutine(Inner("started"));
            log.Add("after started");
        }
        host.StartRoutine(Outer());
        runtime.Step(5);
        Assert.Equal(["plain in", "plain out", "after plain", "started in", "started out", "after started"], log);
    }

    [Fact]
    public void WaitUntilResumesOnTheFrameTheConditionHolds()
    {
        using GameRuntime runtime = TestKit.Runtime();
        var host = runtime.CreateObject("A").AddComponent<RoutineHost>();
        bool open = false;
        int resumedAt = -1;
        IEnumerator Body()
        {
            yield return Wait.Until(() => open);
            resumedAt = runtime.Clock.FrameCount;
        }
        host.StartRoutine(Body());
        runtime.Step(5);
        Assert.Equal(-1, resumedAt);
        // Set between frames 5 and 6, so the condition first holds when frame 6 checks it.
        open = true;
        runtime.Step();
        Assert.Equal(6, resumedAt);
    }

    /// <summary>
    /// At a quarter of normal speed, 1 s of game time takes 4 real seconds, which is 240 frames,
    /// and 0.5 s takes 120. A real-time wait ignores the scale and needs 60.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 240)]
    [InlineData(true, 1f, 60)]
    [InlineData(false, 0.5f, 120)]
    public void WaitsUnderAQuarterTimeScale(bool realtime, float seconds, int expectedFrames)
    {
        using GameRuntime runtime = TestKit.Runtime();
        runtime.Clock.TimeScale = 0.25f;
        var host = runtime.CreateObject("A").AddComponent<RoutineHost>();
        int resumedAt = -1;
        IEnumerator Body()
        {
            yield return realtime ? Wait.Realtime(seconds) : Wait.Seconds(seconds);
            resumedAt = runtime.Clock.FrameCount;
        }
        host.StartRoutine(Body());
        runtime.StepUntil(() => resumedAt >= 0, 1000);
        // One extra frame is allowed because summed frame times may fall just short of the target.
        Assert.InRange(resumedAt, expectedFrames, expectedFrames + 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void FiftyFixedUpdatesPerSimulatedSecond(float timeScale)
    {
        using GameRuntime runtime = TestKit.Runtime();
        runtime.Clock.TimeScale = timeScale;
        var counter = runtime.CreateObject("A").AddComponent<Counter>();
        // Scale 1 gives 60 frames and scale 0.25 gives 240, both making 1 s of game time. The
        // fixed steps stay at 50, while updates follow the frames.
        int frames = (int)MathF.Round(60f / timeScale);
        runtime.Step(frames);
        Assert.Equal(50, counter.fixedUpdates);
        Assert.Equal(frames, counter.updates);
    }

    [Fact]
    public void FailingRoutineOrConditionEndsOnlyThatRoutine()
    {
        using GameRuntime runtime = TestKit.Runtime();
        var host = runtime.CreateObject("A").AddComponent<RoutineHost>();
        SceneObject? gone = null;
        IEnumerator BadCondition()
        {
            // The variable is still null, so the condition throws when it is evaluated and not
            // when the wait is built.
            yield return Wait.Until(() => gone!.ActiveSelf);
        }
        IEnumerator BadBody()
        {
            yield return null;
            throw new InvalidOperationException("broken on purpose");
        }
        Routine condition = host.StartRoutine(BadCondition());
        Routine body = host.StartRoutine(BadBody());
        // Started after the two failing routines, so it has to get through the frames in which
        // they break.
        Routine good = host.StartRoutine(host.Steps(3));
        runtime.Step(5);
        Assert.False(condition.IsRunning || body.IsRunning || good.IsRunning);
        Assert.Equal("done", host.steps[^1]);
        // One error for each failing routine, although five frames ran: a routine that failed is
        // not tried again.
        Assert.Equal(2, runtime.Log.ErrorCount);
    }

    [Fact]
    public void EndOfFrameAndFixedWaitsResumeAtTheirMoments()
    {
        using GameRuntime runtime = TestKit.Runtime(out Journal journal);
        runtime.CreateObject("A").AddComponent<Recorder>();
        var host = runtime.CreateObject("Host").AddComponent<RoutineHost>();
        // Uses up frame 1, including the recorder's Start, so the routine's first full frame is
        // number 2.
        runtime.Step();
        IEnumerator AfterLate()
        {
            yield return Wait.EndOfFrame;
            journal.Write($"routine.EndOfFrame {runtime.Clock.FrameCount}");
            yield return Wait.FixedUpdate;
            journal.Write($"routine.Fixed {runtime.Clock.FrameCount} {runtime.Clock.InFixedStep}");
        }
        journal.Clear();
        host.StartRoutine(AfterLate());
        // A frame of 1/60 s is shorter than the 0.02 s fixed step, so some frames run no fixed
        // step; several are needed to be sure of one.
        runtime.Step(3);
        // The frame that started it still ends with it; the fixed step comes on the first frame that owes one.
        Assert.Equal("routine.EndOfFrame 2", journal.Lines[journal.Lines.IndexOf("A.LateUpdate") + 1]);
        Assert.Contains(journal.Lines, l => l.StartsWith("routine.Fixed", StringComparison.Ordinal) && l.EndsWith("True", StringComparison.Ordinal));
    }

    [Fact]
    public void StoppedRoutineNeverResumes()
    {
        using GameRuntime runtime = TestKit.Runtime();
        var host = runtime.CreateObject("A").AddComponent<RoutineHost>();
        var ticks = new List<int>();
        Routine routine = host.StartRoutine(Forever(ticks));
        // One routine is stopped by its handle and the next by stopping all. Each had already
        // written its 0 when it was started, hence two zeros and no 1.
        host.StopRoutine(routine);
        host.StartRoutine(Forever(ticks));
        host.StopAllRoutines();
        runtime.Step(3);
        Assert.Equal([0, 0], ticks);
        Assert.Equal(0, runtime.Routines.Count);
    }
}

public sealed class FixedStepTests
{
    /// <summary>
    /// A frame of 0.3333 s holds 16 whole steps of 0.02 s. A frame of 1 s gives 16 as well instead
    /// of 50, because the delta is capped. At scale 2, a frame of 0.1 s counts as 0.2 s and gives
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(0.3333f, 1f, 16)]
    [InlineData(1f, 1f, 16)]
    [InlineData(0.1f, 2f, 10)]
    public void LongFramesCatchUpOnFixedStepsUpToTheMaximumDelta(float frame, float timeScale, int expected)
    {
        using GameRuntime runtime = TestKit.Runtime();
        runtime.Clock.TimeScale = timeScale;
        var counter = runtime.CreateObject("A").AddComponent<Counter>();
        // An empty frame takes the component through its first frame, so the steps counted all
        // come from the long one.
        runtime.StepFrame(0f);
        runtime.StepFrame(frame);
        Assert.Equal(expected, counter.fixedUpdates);
        // What remains must be less than one fixed step. Time cut off by the cap is dropped and
        // not owed to later frames; the small negative bound allows for rounding.
        Assert.InRange(runtime.Clock.Time - runtime.Clock.FixedTime, -1e-6, runtime.Clock.FixedDeltaTime);
    }
}
