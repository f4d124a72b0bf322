/*
 * Tests the routine that keeps a cut half at full size for a while, shrinks it along a curve and
 * destroys it. The routine runs on a host component and acts on another object, so either may
 * outlive the other. The runtime steps at 60 frames a second, which lets the tests turn delays and
 * durations into frame counts. The arguments are the transform, the final scale, the duration and
 * the delay.
 */
using System.Numerics;
using Cleave.Game.Slicing;

namespace Cleave.Game.Tests.Slicing;

public sealed class ReScaleTests
{
    [Fact]
    public void KeepsItsSizeShrinksAlongTheCurveThenIsDestroyedWithItsScaleBack()
    {
        using var f = new SlicingFixture();
        var host = f.Runtime.CreateObject("Host").AddComponent<HeroKnifeSliceableAsync>();
        var half = f.Runtime.CreateObject("Half");
        half.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        host.StartRoutine(host.ReScale(half.Transform, Vector3.Zero, 5f, 2f));

        f.Runtime.Step(119); // just short of the delay
        Assert.Equal(new Vector3(2f, 2f, 2f), half.Transform.LocalScale);

        f.Runtime.Step(1 + 60); // one second into the shrink: p = 1/5
        // Progress is t to the fifth power divided by the duration: at t = 1 that is 1/5, and a
        // fifth of the way from 2 to 0 is 1.6.
        Assert.InRange(half.Transform.LocalScale.X, 1.55f, 1.65f);

        // p reaches 1 at t = 5^(1/5) ≈ 1.38 s.
        f.Runtime.Step(24);
        // At 84 frames t is 1.4, where progress would be about 1.08. It is held at 1, so the scale
        // is exactly zero and does not turn negative.
        Assert.Equal(Vector3.Zero, half.Transform.LocalScale);

        f.Runtime.StepUntil(() => half.IsDestroyed, 10 * 60);
        Assert.True(half.IsDestroyed);
        Assert.Equal(new Vector3(2f, 2f, 2f), half.Transform.LocalScale);
        // Destroyed once t reached 2 × duration after the delay: 12 s of game time.
        Assert.InRange(f.Runtime.Clock.Time, 11.98, 12.05);
    }

    [Fact]
    public void ZeroDurationRestoresAndDestroysOnTheFirstFrameAfterTheDelay()
    {
        using var f = new SlicingFixture();
        var host = f.Runtime.CreateObject("Host").AddComponent<HeroKnifeSliceableAsync>();
        var half = f.Runtime.CreateObject("Half");
        host.StartRoutine(host.ReScale(half.Transform, Vector3.Zero, 0f, 0.5f));

        f.Runtime.Step(29);
        Assert.False(half.IsDestroyed);
        // The delay of 0.5 s ends at frame 30. The end time is twice the duration, here 0, so the
        // half goes at once without shrinking.
        f.Runtime.Step(2);

        Assert.True(half.IsDestroyed);
        Assert.Equal(Vector3.One, half.Transform.LocalScale);
        Assert.Equal(0, f.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void DelayIsInScaledTime()
    {
        using var f = new SlicingFixture();
        var host = f.Runtime.CreateObject("Host").AddComponent<HeroKnifeSliceableAsync>();
        var half = f.Runtime.CreateObject("Half");
        f.Runtime.Clock.TimeScale = 0.5f;
        host.StartRoutine(host.ReScale(half.Transform, Vector3.Zero, 0f, 1f));

        // At half speed 90 frames are only 0.75 s of game time. The delay of 1 s needs 120 frames,
        // which the next 32 pass.
        f.Runtime.Step(90);
        Assert.False(half.IsDestroyed);
        f.Runtime.Step(32);
        Assert.True(half.IsDestroyed);
    }

    [Fact]
    public void EndsQuietlyWhenItsObjectIsDestroyedFirst()
    {
        using var f = new SlicingFixture();
        var host = f.Runtime.CreateObject("Host").AddComponent<HeroKnifeSliceableAsync>();
        var half = f.Runtime.CreateObject("Half");
        host.StartRoutine(host.ReScale(half.Transform, Vector3.Zero, 5f, 0f));
        f.Runtime.Step(10);

        f.Runtime.Destroy(half);
        f.Runtime.Step(2);

        // The host is still alive, so the routine must notice by itself that its target is gone
        // and finish.
        Assert.Equal(0, f.Runtime.Routines.Count);
        Assert.Equal(0, f.Runtime.Log.ErrorCount);
    }
}
