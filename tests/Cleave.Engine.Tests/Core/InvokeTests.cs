/*
 * Checks calls that a component schedules by method name: delay, repetition, cancelling and
 * failure. Each test builds its own runtime, schedules on a Counter or Thrower, then steps frames
 * of 1/60 s and reads the call count and the error log. Nothing runs until the runtime is stepped,
 * so the number of steps decides which calls are due.
 */
using Cleave.Engine.Core;

namespace Cleave.Engine.Tests.Core;

public sealed class InvokeTests
{
    [Fact]
    public void CallsAPrivateMethodByNameAfterTheScaledDelay()
    {
        using GameRuntime runtime = TestKit.Runtime();
        runtime.Clock.TimeScale = 0.5f;
        var counter = runtime.CreateObject("A").AddComponent<Counter>();
        counter.Invoke("Boom", 1f);
        Assert.True(counter.IsInvoking("Boom"));
        // At half scale a step adds 1/120 s of game time, so 119 steps reach about 0.992 s and the
        // next two cross 1 s.
        runtime.Step(119);
        Assert.Equal(0, counter.boomCalls);
        runtime.Step(2);
        Assert.Equal(1, counter.boomCalls);
        Assert.InRange(counter.lastBoomTime, 1f, 1.01f);
        runtime.Step(200);
        Assert.Equal(1, counter.boomCalls);
        Assert.False(counter.IsInvoking());
    }

    [Fact]
    public void UnknownNameLogsOneErrorAndSchedulesNothing()
    {
        using GameRuntime runtime = TestKit.Runtime();
        var counter = runtime.CreateObject("A").AddComponent<Counter>();
        counter.Invoke("NoSuchThing", 0f);
        runtime.Step();
        Assert.Equal(1, runtime.Log.ErrorCount);
        Assert.Contains("NoSuchThing", runtime.Log.Entries[0].Message);
        Assert.False(counter.IsInvoking());
    }

    [Fact]
    public void CancelInvokeDropsPendingCalls()
    {
        using GameRuntime runtime = TestKit.Runtime();
        var counter = runtime.CreateObject("A").AddComponent<Counter>();
        counter.Invoke("Boom", 0.1f);
        counter.InvokeRepeating("Boom", 0.1f, 0.1f);
        // One cancel by name has to drop both the single and the repeating call; the 30 steps
        // cover 0.5 s, well past both due times.
        counter.CancelInvoke("Boom");
        runtime.Step(30);
        Assert.Equal(0, counter.boomCalls);
    }

    [Fact]
    public void RepeatingCallRunsEveryPeriod()
    {
        using GameRuntime runtime = TestKit.Runtime();
        var counter = runtime.CreateObject("A").AddComponent<Counter>();
        counter.InvokeRepeating("Boom", 0.5f, 0.25f);
        // Sixty steps make 1 s, with calls due at 0.5, 0.75 and 1.0 s, so the third falls on the
        // very last step.
        runtime.Step(60);
        Assert.Equal(3, counter.boomCalls);
        counter.CancelInvoke();
        runtime.Step(60);
        Assert.Equal(3, counter.boomCalls);
    }

    [Fact]
    public void PendingCallsEndWithTheComponent()
    {
        using GameRuntime runtime = TestKit.Runtime();
        SceneObject obj = runtime.CreateObject("A");
        var counter = obj.AddComponent<Counter>();
        counter.Invoke("Boom", 0.5f);
        runtime.Destroy(obj);
        runtime.Step(60);
        Assert.Equal(0, counter.boomCalls);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void ExceptionInACallIsLoggedAndTheFrameGoesOn()
    {
        using GameRuntime runtime = TestKit.Runtime();
        var thrower = runtime.CreateObject("A").AddComponent<Thrower>();
        var counter = runtime.CreateObject("B").AddComponent<Counter>();
        // The failing call is scheduled ahead of the good one, so Boom still running shows that
        // the exception did not end the frame.
        thrower.Invoke("Fail", 0f);
        counter.Invoke("Boom", 0f);
        runtime.Step();
        Assert.Equal(1, counter.boomCalls);
        Assert.Equal(1, runtime.Log.ErrorCount);
    }

    public sealed class Thrower : Component
    {
        [Cleave.Engine.Content.ContentCallable]
        private void Fail() => throw new InvalidOperationException("broken on purpose");
    }
}
