/*
 * Changes the scene from inside component moments and checks that the frame completes, that errors
 * are logged rather than thrown to the caller, and that later steps still work. The small
 * components nested in the test classes make the change, and Counter and Recorder show what the
 * rest of the scene saw. Further classes cover the update order after additions and toggling, and
 * the runtime's handling of bad time values and repeated adoption. Creation order matters in many
 * of these tests, since it decides which component runs first.
 */
using Cleave.Engine.Core;

namespace Cleave.Engine.Tests.Core;

/// <summary>Moments that change the scene while the runtime is walking it.</summary>
public sealed class ReentrancyTests
{
    [Fact]
    public void ComponentsAddedWhileTheirObjectIsTornDownDoNotBreakTheFrame()
    {
        using GameRuntime runtime = TestKit.Runtime();
        SceneObject obj = runtime.CreateObject("A");
        obj.AddComponent<LeavesAMarker>();
        obj.AddComponent<Counter>();
        runtime.Step();
        runtime.Destroy(obj);
        runtime.Step();
        Assert.True(obj.IsDestroyed);
        Assert.Equal(0, runtime.Log.ErrorCount);
        // One more step has to pass without throwing, in case the components added during teardown
        // left something behind.
        runtime.Step();
    }

    [Fact]
    public void DeactivatingFromOnEnableOfAnotherObjectSettles()
    {
        using GameRuntime runtime = TestKit.Runtime(out Journal journal);
        SceneObject other = runtime.CreateObject("B");
        other.AddComponent<Recorder>();
        SceneObject obj = runtime.CreateObject("A");
        // Built while inactive, so that both components wait and come alive together inside the
        // later SetActive call.
        obj.SetActive(false);
        obj.AddComponent<TogglesOther>().other = other;
        obj.AddComponent<Recorder>();
        journal.Clear();
        // TogglesOther goes first and switches B off from its OnEnable, so B's line is written
        // before the recorder on A is even created. Each component is thus created and enabled
        // before the next one's turn.
        obj.SetActive(true);
        Assert.False(other.ActiveSelf);
        Assert.Equal(["B.OnDisable", "A.OnCreate", "A.OnEnable"], journal.Lines);
    }

    [Fact]
    public void ExceptionInAMomentIsLoggedAndOthersStillRun()
    {
        using GameRuntime runtime = TestKit.Runtime();
        // Created first, so it throws ahead of the good counter in every frame.
        runtime.CreateObject("Bad").AddComponent<ThrowsInUpdate>();
        var counter = runtime.CreateObject("Good").AddComponent<Counter>();
        runtime.Step(3);
        Assert.Equal(3, counter.updates);
        // A component that throws is not switched off: it runs again each frame and adds one error
        // for each of the three steps.
        Assert.Equal(3, runtime.Log.ErrorCount);
        Assert.Contains("InvalidOperationException in Bad (ThrowsInUpdate)", runtime.Log.Entries[0].Message);
    }

    [Fact]
    public void DestroyFromOnDestroyTakesEffectOnTheNextFrame()
    {
        using GameRuntime runtime = TestKit.Runtime();
        SceneObject second = runtime.CreateObject("Second");
        SceneObject first = runtime.CreateObject("First");
        first.AddComponent<DestroysOnDestroy>().other = second;
        runtime.Destroy(first);
        // Second is destroyed from First's OnDestroy, while this frame's destroys are being
        // carried out. It is only marked here and goes in the following step.
        runtime.Step();
        Assert.True(first.IsDestroyed);
        Assert.True(second.IsDestroyPending);
        runtime.Step();
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void EventListHandlersAndListenersThatThrowAreLogged()
    {
        using GameRuntime runtime = TestKit.Runtime();
        var linker = runtime.CreateObject("A").AddComponent<Linker>();
        var list = new EventList();
        int calls = 0;
        // The listener that throws is added first, so the two calls after it show that the list
        // goes on past a failure.
        list.AddListener(() => throw new InvalidOperationException("listener broke"));
        list.AddListener(() => calls++);
        list.Add(linker, nameof(Linker.Hit));
        list.Invoke();
        Assert.Equal(1, calls);
        Assert.Equal(1, linker.hits);
        Assert.Equal(1, runtime.Log.ErrorCount);
    }

    /// <summary>
    /// Makes its object's component list grow during teardown, once from OnDisable and once from
    /// OnDestroy.
    /// </summary>
    public sealed class LeavesAMarker : Component
    {
        protected internal override void OnDisable() => SceneObject.AddComponent<Linker>();

        protected internal override void OnDestroy() => SceneObject.AddComponent<Counter>();
    }

    public sealed class TogglesOther : Component
    {
        public SceneObject? other;

        protected internal override void OnEnable() => other?.SetActive(false);
    }

    public sealed class ThrowsInUpdate : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("broken on purpose");
    }

    public sealed class DestroysOnDestroy : Component
    {
        public SceneObject? other;

        protected internal override void OnDestroy() => Destroy(other);
    }
}

public sealed class UpdateListChangeTests
{
    [Fact]
    public void AddingAnUpdaterToAnOlderObjectDuringUpdateDoesNotRepeatOthers()
    {
        using GameRuntime runtime = TestKit.Runtime();
        SceneObject older = runtime.CreateObject("Older");
        older.AddComponent<Counter>();
        SceneObject newer = runtime.CreateObject("Newer");
        // The adder sits between two counters in the update order. What it adds to the older
        // object belongs in front of it, which shifts the adder and everything behind it while the
        // list is being walked. A walk that kept a plain index would then run the adder twice.
        var adder = newer.AddComponent<AddsToOlder>();
        adder.target = older;
        var after = runtime.CreateObject("After").AddComponent<Counter>();
        runtime.Step();
        runtime.Step();
        Assert.Equal(2, adder.updates);
        Assert.Equal(2, after.updates);
        Counter[] counters = older.GetComponents<Counter>();
        // The first counter ran in both frames; the one added during the first frame began with
        // the second.
        Assert.Equal([2, 1], counters.Select(c => c.updates));
    }

    public sealed class AddsToOlder : Component
    {
        public SceneObject? target;
        public int updates;

        protected internal override void Update()
        {
            if (updates++ == 0)
            {
                target!.AddComponent<Counter>();
            }
        }
    }
}

public sealed class UpdateOrderAfterChangesTests
{
    [Fact]
    public void ReEnabledComponentKeepsItsPlaceInTheUpdateOrder()
    {
        using GameRuntime runtime = TestKit.Runtime(out Journal journal);
        var a = runtime.CreateObject("A").AddComponent<Recorder>();
        var b = runtime.CreateObject("B").AddComponent<Recorder>();
        var c = runtime.CreateObject("C").AddComponent<Recorder>();
        runtime.Step();
        // A and C are disabled and then enabled again while B stays on. If enabling put a
        // component at the end of the list, the order would become B, A, C.
        c.Enabled = false;
        a.Enabled = false;
        a.Enabled = true;
        c.Enabled = true;
        journal.Clear();
        runtime.Step();
        // The leading dot keeps "A.LateUpdate" out, since that line ends in ".LateUpdate".
        Assert.Equal(["A.Update", "B.Update", "C.Update"], journal.Lines.Where(l => l.EndsWith(".Update", StringComparison.Ordinal)));
        GC.KeepAlive(b);
    }
}

public sealed class RuntimeGuardTests
{
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void TimeScaleNeverRunsTimeBackwards(float scale)
    {
        using GameRuntime runtime = TestKit.Runtime();
        // Negative and NaN scales read back as 0, so game time stands while ten steps still add
        // about 0.17 s of unscaled time.
        runtime.Clock.TimeScale = scale;
        runtime.Step(10);
        Assert.Equal(0.0, runtime.Clock.Time);
        Assert.Equal(0f, runtime.Clock.TimeScale);
        Assert.True(runtime.Clock.UnscaledTime > 0.1);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-5f)]
    public void BrokenFrameTimesCountAsNoTime(float elapsed)
    {
        using GameRuntime runtime = TestKit.Runtime();
        // A normal step first gives the clocks values worth comparing.
        runtime.Step();
        double time = runtime.Clock.Time;
        double realtime = runtime.Clock.RealtimeSinceStartup;
        runtime.StepFrame(elapsed);
        Assert.Equal(time, runtime.Clock.Time);
        Assert.Equal(realtime, runtime.Clock.RealtimeSinceStartup);
        // Time must move on afterwards: a NaN added to the clock would have stayed in it, as NaN
        // plus any number is NaN.
        runtime.Step();
        Assert.True(runtime.Clock.Time > time);
    }

    [Fact]
    public void AnObjectIsAdoptedOnlyOnce()
    {
        using GameRuntime runtime = TestKit.Runtime(out Journal journal);
        SceneObject obj = runtime.CreateObject("A");
        obj.AddComponent<Recorder>();
        // CreateObject has already adopted the object. The second attempt must throw without
        // listing it again or repeating its creation moments, as the next two checks confirm.
        Assert.Throws<InvalidOperationException>(() => runtime.Adopt(obj));
        Assert.Single(runtime.Objects);
        Assert.Equal(["A.OnCreate", "A.OnEnable"], journal.Lines);
    }
}
