/*
 * Follows a cut from the blade's entry, or a manual call, to the request that
 * HeroKnifeSliceableAsync hands to its RequestSlice delegate. Scene wires an enemy, a knife and a
 * FakeSlicer, which records the plane, identifier and completion instead of cutting. A request
 * goes out during the frame after the trigger, so tests step the runtime before reading Requests.
 * Completions run only when a test invokes them, which lets it change state in between.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Engine.Slicing;
using Cleave.Game.Slicing;

namespace Cleave.Game.Tests.Slicing;

public sealed class SliceRequestTests
{
    /// <summary>
    /// The constructor's closing Step gives the components a frame to start and publishes the
    /// movement before a test triggers anything. RequestSlice is replaced before that frame, so
    /// requests go to the fake.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly SlicingFixture F = new();
        public readonly FakeSlicer Slicer = new();
        public readonly SceneObject Root;
        public readonly HeroKnifeSliceableAsync Sliceable;
        public readonly HeroKnife Knife;
        public readonly BoxCollider BladeCollider;

        public Scene(bool withSlicer = true)
        {
            Root = F.Runtime.CreateObject("Enemy");
            if (withSlicer)
            {
                Root.AddComponent<Sliceable>();
            }
            Sliceable = Root.AddComponent<HeroKnifeSliceableAsync>();
            Sliceable.RequestSlice = Slicer.Request;
            var blade = F.Runtime.CreateObject("Blade");
            blade.Position = new Vector3(0f, 1f, 0f);
            Knife = blade.AddComponent<HeroKnife>();
            BladeCollider = blade.AddComponent<BoxCollider>();
            F.Movement.Value = new Vector3(3f, 0f, 0f);
            F.Runtime.Step();
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void BladeEntryRequestsOneFrameLaterAlongThePathSeenFromTheCamera()
    {
        using var s = new Scene();
        s.Knife.SliceID = 7;
        s.Sliceable.BladeEntered(s.BladeCollider);
        Assert.Empty(s.Slicer.Requests);
        // The identifier is read when the request is made, not at the trigger.
        s.Knife.SliceID = 8;

        s.F.Runtime.Step();

        var (plane, id, _) = Assert.Single(s.Slicer.Requests);
        Assert.Equal(8, id);
        // Blade, path point and camera all have y = 1, so the expected plane is horizontal and the
        // camera lies on it, as the last assertion checks.
        CutPlane expected = CutPlane.FromPoints(new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 0f), s.F.Camera.Position);
        Assert.Equal(expected, plane);
        Assert.Equal(0f, plane.SignedDistance(s.F.Camera.Position), 5);
    }

    [Fact]
    public void KnifeOnAParentOfTheColliderCutsNothing()
    {
        using var s = new Scene();
        // The knife sits on the parent of this collider. Only a knife on the collider's own object
        // counts, so neither this entry nor the plain wall may lead to a request.
        var child = s.F.Runtime.CreateObject("Guard", s.Knife.SceneObject);
        var childCollider = child.AddComponent<BoxCollider>();
        var plain = s.F.Runtime.CreateObject("Wall").AddComponent<BoxCollider>();

        s.Sliceable.BladeEntered(childCollider);
        s.Sliceable.BladeEntered(plain);
        s.F.Runtime.Step(3);

        Assert.Empty(s.Slicer.Requests);
    }

    [Fact]
    public void TwoEntriesOfOneSwingRequestTwiceAndTheSlicerCompletesOnce()
    {
        using var s = new Scene();
        // A fresh non-zero identifier is needed here, because the fake never treats a repeated 0
        // as a duplicate and would accept both requests.
        s.Knife.BeginNewSlice();
        s.Sliceable.BladeEntered(s.BladeCollider);
        s.Sliceable.BladeEntered(s.BladeCollider);
        s.F.Runtime.Step();

        Assert.Equal(2, s.Slicer.Requests.Count);
        Assert.Equal(s.Slicer.Requests[0].Id, s.Slicer.Requests[1].Id);
        var half = s.F.Runtime.CreateObject("Half");
        foreach (var done in s.Slicer.Accepted)
        {
            done(SlicingFixture.Result(half, s.Root));
        }
        Assert.Equal(1, s.F.Events("Callback Success"));
    }

    [Fact]
    public void ZeroMovementStillRequestsWithAZeroNormal()
    {
        using var s = new Scene();
        // With no movement the first two plane points coincide and span no plane, hence the zero
        // normal. The request is still sent, so the receiver has to cope with it.
        s.F.Movement.Value = Vector3.Zero;
        s.F.Runtime.Step();
        s.Sliceable.BladeEntered(s.BladeCollider);
        s.F.Runtime.Step();

        Assert.Equal(Vector3.Zero, Assert.Single(s.Slicer.Requests).Plane.Normal);
    }

    /// <summary>
    /// Both ways in, the trigger and the manual call, must end quietly when no Sliceable is found,
    /// without logging an error.
    /// </summary>
    [Fact]
    public void WithoutASliceableObjectNothingIsRequested()
    {
        using var s = new Scene(withSlicer: false);
        s.Sliceable.BladeEntered(s.BladeCollider);
        s.Sliceable.ManuelSlice(Vector3.Zero, Vector3.UnitX);
        s.F.Runtime.Step(2);

        Assert.Empty(s.Slicer.Requests);
        Assert.Equal(0, s.F.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void SliceableOnAnAncestorReceivesTheRequestsOfAPart()
    {
        using var s = new Scene();
        var arm = s.F.Runtime.CreateObject("Arm", s.Root);
        var part = arm.AddComponent<HeroKnifeSliceableAsync>();
        Sliceable? asked = null;
        // The fake does not record the target, so this test uses its own delegate to capture which
        // Sliceable was asked.
        part.RequestSlice = (target, plane, id, done) => { asked = target; return true; };
        s.F.Runtime.Step();

        part.BladeEntered(s.BladeCollider);
        s.F.Runtime.Step();

        Assert.Same(s.Root.GetComponent<Sliceable>(), asked);
    }

    [Fact]
    public void SeparationIsReadWhenTheCompletionRuns()
    {
        using var s = new Scene();
        s.Sliceable.BladeEntered(s.BladeCollider);
        s.F.Runtime.Step();
        var half = s.F.Runtime.CreateObject("Half");
        // The value changes after the request but before the completion, so halves moved by
        // exactly one normal show that it is read late. The positive half moves along the normal
        // and the negative half against it.
        s.Knife.Separation = 1f;

        s.Slicer.Accepted[0](SlicingFixture.Result(half, s.Root));

        Vector3 normal = s.Slicer.Requests[0].Plane.Normal;
        Assert.True(Vector3.Distance(normal, half.Position) < 1e-5f);
        Assert.True(Vector3.Distance(-normal, s.Root.Position) < 1e-5f);
    }

    [Fact]
    public void ManualSliceDrawsOneIdentifierPerCallAndNoneForAZeroDirection()
    {
        using var s = new Scene();
        int before = s.F.Runtime.SliceIds.Last;

        // A length of 1e-6 counts as no direction: the call ends before drawing an identifier, so
        // the shared counter does not move.
        s.Sliceable.ManuelSlice(Vector3.One, new Vector3(1e-6f, 0f, 0f));
        s.F.Runtime.Step(2);
        Assert.Equal(before, s.F.Runtime.SliceIds.Last);
        Assert.Empty(s.Slicer.Requests);

        s.Sliceable.ManuelSlice(Vector3.One, new Vector3(0f, 5f, 0f));
        s.Sliceable.ManuelSlice(Vector3.One, new Vector3(0f, 5f, 0f));
        s.F.Runtime.Step();

        Assert.Equal([before + 1, before + 2], s.Slicer.Requests.Select(r => r.Id));
        // The direction has length 5 but the second point lies 2 units away, so only the direction
        // matters and not its length.
        CutPlane expected = CutPlane.FromPoints(Vector3.One, Vector3.One + new Vector3(0f, 2f, 0f), s.F.Camera.Position);
        Assert.Equal(expected, s.Slicer.Requests[0].Plane);
    }

    [Fact]
    public void ManualSliceRoutineIsReturnedUnstartedAndSeparatesByTheFixedAmount()
    {
        using var s = new Scene();
        // Calling Slice only creates the routine. Nothing is requested in the two frames that
        // follow, until StartRoutine runs it.
        var routine = s.Sliceable.Slice(Vector3.Zero, Vector3.UnitY);
        s.F.Runtime.Step(2);
        Assert.Empty(s.Slicer.Requests);

        s.Sliceable.StartRoutine(routine);
        s.F.Runtime.Step();
        var half = s.F.Runtime.CreateObject("Half");
        s.Slicer.Accepted[0](SlicingFixture.Result(half, s.Root));

        // The manual path moves the half by 0.02 along the unit normal and does not use the
        // knife's Separation.
        Assert.Equal(0.02f, half.Position.Length(), 5);
    }

    [Fact]
    public void WithoutAMainCameraTheCutIsNotRequestedAndSaysWhy()
    {
        using var s = new Scene();
        // The camera supplies the third point of the plane, so without it no cut can be described
        // and a log message takes the place of the request.
        s.F.Runtime.Destroy(s.F.Camera);
        s.F.Runtime.Step();

        s.Sliceable.BladeEntered(s.BladeCollider);
        s.F.Runtime.Step();

        Assert.Empty(s.Slicer.Requests);
        Assert.True(s.F.Runtime.Log.Contains("no main camera"));
    }
}
