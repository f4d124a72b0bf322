/*
 * Tests the blade component that slicing asks for its position, direction and swing number.
 * HeroKnife copies the object's position and the global movement vector once per step and answers
 * reads from those copies, so a change shows only after the next step. Swing numbers do not depend
 * on stepping: they are drawn from a counter owned by the runtime when a slice or an attack
 * begins.
 */
using System.Numerics;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Slicing;
using Cleave.Game.Slicing;

namespace Cleave.Game.Tests.Slicing;

public sealed class HeroKnifeTests
{
    [Fact]
    public void BladeReportsZeroUntilItSamplesThenTheLiveGlobalUnnormalised()
    {
        using var f = new SlicingFixture();
        var blade = f.Runtime.CreateObject("Blade");
        blade.Position = new Vector3(1f, 2f, 3f);
        var knife = blade.AddComponent<HeroKnife>();
        // The length of 3 is deliberate: a normalised direction would come back as (0, 1, 0) and
        // fail the check below.
        f.Movement.Value = new Vector3(0f, 3f, 0f);

        Assert.Equal(Vector3.Zero, knife.BladePosition);
        Assert.Equal(Vector3.Zero, knife.MoveDirection);
        Assert.Equal(0, knife.SliceID);

        f.Runtime.Step();
        Assert.Equal(new Vector3(1f, 2f, 3f), knife.BladePosition);
        Assert.Equal(new Vector3(0f, 3f, 0f), knife.MoveDirection);

        // Later writes by the state machines are seen; reads between samples do not recompute.
        f.Movement.Value = Vector3.Zero;
        blade.Position = new Vector3(5f, 0f, 0f);
        // The object has already moved to x = 5, but no step has run, so the old sample is still
        // returned.
        Assert.Equal(new Vector3(1f, 2f, 3f), knife.BladePosition);
        f.Runtime.Step();
        Assert.Equal(Vector3.Zero, knife.MoveDirection);
        Assert.Equal(new Vector3(5f, 0f, 0f), knife.BladePosition);
        Assert.Equal(0, knife.SliceID);
    }

    [Fact]
    public void MissingMovementGlobalIsOneErrorAndTheBladeStillSamplesItsPosition()
    {
        using var f = new SlicingFixture();
        // This runtime shares the registered types but lacks the movement global that the fixture
        // supplies to its own.
        var bare = new Cleave.Engine.Core.GameRuntime(new Cleave.Engine.Core.RuntimeOptions { Registry = f.Runtime.Registry });
        var blade = bare.CreateObject("Blade");
        blade.Position = Vector3.UnitX;
        var knife = blade.AddComponent<HeroKnife>();

        bare.Step(3);

        // Three steps ran but one error is allowed, so the missing global must not be reported
        // again on each frame.
        Assert.Equal(1, bare.Log.ErrorCount);
        Assert.True(bare.Log.Contains("globalMovementVector", LogLevel.Error));
        Assert.Equal(Vector3.UnitX, knife.BladePosition);
        Assert.Equal(Vector3.Zero, knife.MoveDirection);
        bare.Dispose();
    }

    [Fact]
    public void EachNewSwingDrawsAHigherIdentifier()
    {
        using var f = new SlicingFixture();
        var knife = f.Runtime.CreateObject("Blade").AddComponent<HeroKnife>();

        knife.BeginNewSlice();
        int first = knife.SliceID;
        knife.BeginNewSlice();
        int second = knife.SliceID;
        // Slices and attacks draw from the same counter, so an attack after two slices gets 3 and
        // not a 1 of its own.
        knife.BeginNewAttack();
        int third = knife.SliceID;

        // The runtime's own counter: a fresh runtime starts at 1 whatever other runtimes drew meanwhile.
        Assert.Equal(1, first);
        Assert.Equal(2, second);
        Assert.Equal(3, third);
        Assert.Equal(third, f.Runtime.SliceIds.Last);
    }
}
