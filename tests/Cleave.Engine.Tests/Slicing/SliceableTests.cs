/*
 * Exercises Sliceable.RequestSlice from the request to the two halves. A request returns at once
 * whether it was accepted, and the cut comes back through a callback during a later Step, so the
 * tests request, step until the callback has run, then inspect the SliceResult and the scene. Most
 * use a runtime whose cuts run inline; the tests about threads, ordering and frame budget use real
 * workers. Planes from AcrossX(x) have their positive side towards +X, which decides the half each
 * assertion expects.
 */
using System.Numerics;
using Cleave.Engine.Animation;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Slicing;

namespace Cleave.Engine.Tests.Slicing;

public sealed class SliceableTests
{
    [Theory]
    [InlineData(7, 7, 0.0f, false)] // same attack again
    [InlineData(7, 8, 0.0f, true)] // a new attack
    [InlineData(0, 0, 0.5f, false)] // no identifier, within the delay
    [InlineData(0, 0, 1.2f, true)] // no identifier, after the delay
    [InlineData(7, 0, 0.5f, false)] // the delay counts from any cut
    [InlineData(0, 7, 0.0f, true)] // an identifier is not throttled
    public void SecondRequestFollowsTheIdentifierRule(int firstId, int secondId, float secondsBetween, bool accepted)
    {
        using GameRuntime runtime = SliceTestScene.InlineRuntime();
        SceneObject enemy = SliceTestScene.Character(runtime);
        Sliceable sliceable = enemy.GetComponent<Sliceable>()!;
        int completions = 0;

        // Read before the request, so the delay is measured from the request and not from the
        // completion some frames later.
        double requestedAt = runtime.Clock.Time;
        Assert.True(sliceable.RequestSlice(SliceTestScene.AcrossX(0.05f), firstId, _ => completions++));
        SliceTestScene.StepUntil(runtime, () => completions == 1);
        // The millisecond of slack absorbs rounding in the summed frame times. Rows with 0 seconds
        // skip the loop and ask again as soon as the first cut is back.
        while (runtime.Clock.Time - requestedAt < secondsBetween - 1e-3)
        {
            runtime.Step();
        }
        // Guards the test's own timing. For the 0 and 0.5 second rows the limit is 0.52, for the
        // 1.2 second row 1.22. A first cut that came back later could carry a row expecting
        // refusal past the delay and make the result meaningless.
        Assert.True(runtime.Clock.Time - requestedAt <= Math.Max(secondsBetween, 0.5) + 0.02, "the first cut took too long to judge the delay");

        // The object keeps the side below x = 0.05 after the first cut, so a plane at -0.05 still
        // passes through what is left of it.
        Assert.Equal(accepted, sliceable.RequestSlice(SliceTestScene.AcrossX(-0.05f), secondId, _ => completions++));
        if (accepted)
        {
            SliceTestScene.StepUntil(runtime, () => completions == 2);
        }
        else
        {
            // A refused request must never call back, so ten frames are allowed for a stray
            // completion to show itself.
            runtime.Step(10);
            Assert.Equal(1, completions);
        }
    }

    [Fact]
    public void RequestWhileACutIsUnderWayIsIgnored()
    {
        using GameRuntime runtime = SliceTestScene.InlineRuntime();
        Sliceable sliceable = SliceTestScene.Character(runtime).GetComponent<Sliceable>()!;
        int completions = 0;

        Assert.True(sliceable.RequestSlice(SliceTestScene.AcrossX(0f), runtime.SliceIds.Next(), _ => completions++));
        // The fresh identifier matters: with the first one repeated, the refusal could come from
        // the identifier rule instead of from the cut in progress.
        Assert.False(sliceable.RequestSlice(SliceTestScene.AcrossX(0f), runtime.SliceIds.Next(), _ => completions++));
        SliceTestScene.StepUntil(runtime, () => completions > 0);
        // Extra frames give a wrongly queued second cut the chance to complete and raise the count
        // to 2.
        runtime.Step(3);

        Assert.Equal(1, completions);
        Assert.False(sliceable.IsCutting);
    }

    [Fact]
    public void CompletionRunsOnTheMainThreadInALaterFrame()
    {
        // Real workers here: the hand-over waits for them at the next frame, however fast they are.
        using var runtime = new GameRuntime();
        Sliceable sliceable = SliceTestScene.Character(runtime).GetComponent<Sliceable>()!;
        runtime.Step(3);
        int requestFrame = runtime.Clock.FrameCount;
        int mainThread = Environment.CurrentManagedThreadId;
        // -1 marks a callback that has not run; the wait below polls the frame number for a value
        // of zero or more.
        int completionThread = -1;
        int completionFrame = -1;

        sliceable.RequestSlice(SliceTestScene.AcrossX(0f), runtime.SliceIds.Next(), _ =>
        {
            completionThread = Environment.CurrentManagedThreadId;
            completionFrame = runtime.Clock.FrameCount;
        });
        SliceTestScene.StepUntil(runtime, () => completionFrame >= 0);

        Assert.Equal(mainThread, completionThread);
        Assert.True(completionFrame > requestFrame, $"completed in frame {completionFrame}, requested in {requestFrame}");
    }

    /// <summary>
    /// Each row gives the number of cuts and how many complete in each successive frame. At most
    /// eight are handed over per frame, so 19 requests made together come back as 8, 8 and 3.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 5 })]
    [InlineData(8, new[] { 8 })]
    [InlineData(19, new[] { 8, 8, 3 })]
    public void ABurstOfCutsCompletesInRequestOrderWithinTheFrameBudget(int cuts, int[] perFrame)
    {
        // Real workers: each frame waits only for the cuts whose turn it is, whatever order the workers finish in.
        using var runtime = new GameRuntime();
        var sliceables = new Sliceable[cuts];
        for (int i = 0; i < cuts; i++)
        {
            // Characters stand 3 units apart and each is cut by a plane at its own x, so every
            // request has something to slice.
            sliceables[i] = SliceTestScene.Character(runtime, position: new Vector3(3f * i, 0f, 0f)).GetComponent<Sliceable>()!;
        }
        runtime.Step(3);
        int requestFrame = runtime.Clock.FrameCount;
        var order = new List<int>();
        var frames = new List<int>();
        for (int i = 0; i < cuts; i++)
        {
            // A for loop has one shared variable, which would equal the total by the time the
            // callbacks run. The copy gives each callback its own request number.
            int index = i;
            Assert.True(sliceables[i].RequestSlice(SliceTestScene.AcrossX(3f * i), runtime.SliceIds.Next(), r =>
            {
                Assert.True(r.Sliced);
                order.Add(index);
                frames.Add(runtime.Clock.FrameCount);
            }));
        }
        SliceTestScene.StepUntil(runtime, () => order.Count == cuts);

        Assert.Equal(Enumerable.Range(0, cuts), order);
        // Groups completions by frame, in frame order: 19 cuts in frames f, f+1 and f+2 become 8,
        // 8, 3.
        int[] counts = frames.GroupBy(f => f).OrderBy(g => g.Key).Select(g => g.Count()).ToArray();
        Assert.Equal(perFrame, counts);
        Assert.Equal(requestFrame + 1, frames[0]);
        // Batches must fill consecutive frames, with no idle frame between them.
        Assert.Equal(Enumerable.Range(requestFrame + 1, perFrame.Length), frames.Distinct());
    }

    [Fact]
    public void TwoRuntimesCuttingOnPoolWorkersAtOnceEachGetTheirOwnHalves()
    {
        // The workers are shared; what they cut, and where the halves land, comes from each runtime's own request.
        using var lockstep = new Barrier(2);
        var outcomes = new (GameRuntime Runtime, SliceResult? Result, int Thread, int CompletionThread, int Errors)[2];
        var failures = new Exception?[2];
        Thread[] threads = [.. Enumerable.Range(0, 2).Select(n => new Thread(() =>
        {
            try
            {
                using var runtime = new GameRuntime();
                SceneObject enemy = SliceTestScene.Character(runtime, animated: true);
                SliceResult? result = null;
                int completionThread = -1;
                // Both threads meet here once their runtimes and characters exist, so that the two
                // requests are made at nearly the same time.
                lockstep.SignalAndWait();
                Assert.True(enemy.GetComponent<Sliceable>()!.RequestSlice(SliceTestScene.AcrossX(0.02f), runtime.SliceIds.Next(), r =>
                {
                    result = r;
                    completionThread = Environment.CurrentManagedThreadId;
                }));
                SliceTestScene.StepUntil(runtime, () => result is not null);
                // Everything to be checked is captured inside the using scope, before the runtime
                // is disposed; the assertions wait until both threads have ended.
                outcomes[n] = (runtime, result, Environment.CurrentManagedThreadId, completionThread, runtime.Log.ErrorCount);
            }
            catch (Exception e)
            {
                // An exception that escapes a raw thread ends the whole process, so it is kept for
                // the test thread to report.
                failures[n] = e;
                // Without this, a failure before the barrier would leave the other thread waiting
                // there for a partner that never arrives.
                lockstep.RemoveParticipant();
            }
        }))];
        foreach (Thread t in threads)
        {
            t.Start();
        }
        foreach (Thread t in threads)
        {
            Assert.True(t.Join(TimeSpan.FromMinutes(1)), "a runtime's cut did not complete");
        }

        // Checked before the outcomes: a failed thread leaves its entry at the default, and the
        // null result would hide the real exception.
        Assert.All(failures, e => Assert.Null(e));
        foreach ((GameRuntime runtime, SliceResult? result, int thread, int completionThread, int errors) in outcomes)
        {
            Assert.True(result!.Sliced);
            Assert.Same(runtime, result.PositiveObject!.Runtime);
            Assert.Same(runtime, result.NegativeObject!.Runtime);
            // The main thread here means the one stepping that runtime, so the two runtimes have
            // different ones.
            Assert.Equal(thread, completionThread);
            Assert.Equal(0, errors);
            // One identifier was drawn from each runtime. A counter shared between them would have
            // reached 2.
            Assert.Equal(1, runtime.SliceIds.Last);
        }
    }

    [Fact]
    public void NegativeHalfIsTheCutObjectAndPositiveHalfACopyWithTheSameParts()
    {
        using GameRuntime runtime = SliceTestScene.InlineRuntime();
        SceneObject enemy = SliceTestScene.Character(runtime, animated: true);
        SliceResult? result = null;

        enemy.GetComponent<Sliceable>()!.RequestSlice(SliceTestScene.AcrossX(0.02f), runtime.SliceIds.Next(), r => result = r);
        SliceTestScene.StepUntil(runtime, () => result is not null);
        runtime.Step();

        Assert.True(result!.Sliced);
        Assert.Same(enemy, result.NegativeObject);
        SceneObject positive = result.PositiveObject!;
        Assert.NotSame(enemy, positive);
        // The lists are compared in order, so the copy needs the same component types, in the same
        // number and sequence.
        Assert.Equal(ComponentNames(enemy), ComponentNames(positive));
        Assert.Equal(enemy.Transform.ChildCount, positive.Transform.ChildCount);
        Assert.Equal("Enemy", positive.Tag);
        Assert.Equal(2, result.MeshItems!.Count);
        foreach (SceneObject half in (SceneObject[])[enemy, positive])
        {
            Assert.NotNull(half.GetComponent<Sliceable>());
            Assert.Null(half.GetComponent<SkinnedMeshRenderer>());
            Assert.Null(half.GetComponent<Animator>());
            Assert.False(half.GetComponent<RigidBody>()!.IsKinematic);
            // The solid shape follows the half's mesh: a hull of its points, inside its bounds.
            MeshCollider solid = Assert.Single(half.GetComponents<MeshCollider>(), c => !c.IsTrigger);
            // Four points are the fewest that can enclose a volume.
            Assert.True(solid.Mesh!.VertexCount >= 4);
            // Compares positions exactly, which works only because the hull picks existing mesh
            // vertices and does not compute new ones.
            Assert.All(solid.Mesh.Positions, p => Assert.Contains(p, half.GetComponent<MeshFilter>()!.Mesh!.Positions));
            MeshRenderer renderer = half.GetComponent<MeshRenderer>()!;
            Mesh mesh = half.GetComponent<MeshFilter>()!.Mesh!;
            // Materials pair with submeshes by index, so the counts must match. The cut surface
            // takes the last slot, as the next check shows.
            Assert.Equal(mesh.SubMeshCount, renderer.SharedMaterials.Length);
            Assert.Equal("CrossSection", renderer.SharedMaterials[^1].Name);
        }
        // The signed distance to this plane is x - 0.02, so the negative half lies at or below
        // 0.02. Mesh positions can be compared with the world plane directly because the character
        // was built at the origin without rotation.
        Assert.All(enemy.GetComponent<MeshFilter>()!.Mesh!.Positions, p => Assert.True(p.X <= 0.02f + 1e-3f));
        Assert.All(positive.GetComponent<MeshFilter>()!.Mesh!.Positions, p => Assert.True(p.X >= 0.02f - 1e-3f));
        // Bone references of the copy point into the copy.
        Assert.All(positive.GetComponentsInChildren<BoxCollider>(true), b => Assert.Same(positive, b.Transform.Root.SceneObject));
    }

    /// <summary>
    /// The rows place the character at the origin, then moved and turned, to show that the recorded
    /// centre is in world space. At the origin, local and world positions would agree and prove
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(2f, 0f, 5f, 30f)]
    [InlineData(-1f, 3f, 2f, 135f)]
    public void RecordedCutCentreLiesOnThePlane(float x, float y, float z, float yaw)
    {
        using GameRuntime runtime = SliceTestScene.InlineRuntime();
        var at = new Vector3(x, y, z);
        SceneObject enemy = SliceTestScene.Character(runtime, position: at, rotation: Maths.Euler(0f, yaw, 0f));
        // Three points at heights 1.2, 1.3 and 1.25 above the character's position give a slightly
        // tilted plane that moves with it.
        CutPlane plane = CutPlane.FromPoints(at + new Vector3(0f, 1.2f, 0f), at + new Vector3(1f, 1.3f, 0.2f), at + new Vector3(0f, 1.25f, 1f));
        SliceResult? result = null;

        enemy.GetComponent<Sliceable>()!.RequestSlice(plane, runtime.SliceIds.Next(), r => result = r);
        SliceTestScene.StepUntil(runtime, () => result is not null);

        Assert.True(result!.Sliced);
        Vector3 centre = result.NegativeObject!.GetComponent<Sliceable>()!.CutCentre;
        Assert.InRange(plane.SignedDistance(centre), -1e-3f, 1e-3f);
        // Lying on the plane is not enough, since a plane is endless. The range also ties the
        // centre to the body: the cut is about 1.2 above the character's position.
        Assert.InRange(Vector3.Distance(centre, at), 0.3f, 2f);
    }

    [Fact]
    public void PlaneMissingTheCharacterCompletesUnsliced()
    {
        using GameRuntime runtime = SliceTestScene.InlineRuntime();
        SceneObject enemy = SliceTestScene.Character(runtime);
        // A frame is run first so that objects created at start-up are already in the baseline
        // count.
        runtime.Step();
        int objectsBefore = runtime.Objects.Count;
        SliceResult? result = null;

        // The request is accepted although the plane is far away; that nothing was hit is reported
        // only by the completion.
        Assert.True(enemy.GetComponent<Sliceable>()!.RequestSlice(SliceTestScene.AcrossX(50f), runtime.SliceIds.Next(), r => result = r));
        SliceTestScene.StepUntil(runtime, () => result is not null);
        runtime.Step();

        Assert.False(result!.Sliced);
        Assert.Null(result.MeshItems);
        Assert.Equal(objectsBefore, runtime.Objects.Count);
        // The skinned renderer, which a successful cut removes, is still there, so the character
        // was left as it was.
        Assert.NotNull(enemy.GetComponent<SkinnedMeshRenderer>());
    }

    [Fact]
    public void CutFollowsThePoseTheBonesHadAtTheRequest()
    {
        using GameRuntime runtime = SliceTestScene.InlineRuntime();
        SceneObject enemy = SliceTestScene.Character(runtime);
        Transform armR = enemy.Transform.Find("Torso/ArmR")!;
        // Raise the right arm straight out sideways: its tip then reaches far along +X.
        armR.LocalRotation = Maths.Euler(0f, 0f, 90f);
        // The arm's tip is 0.55 down its local Y axis; a 90 degree turn about Z swings that onto
        // X.
        Vector3 tip = armR.TransformPoint(new Vector3(0f, -0.55f, 0f));
        SliceResult? result = null;

        // At 80% of the tip's reach the plane lies beyond the rest of the body. A cut made from
        // the unraised pose would miss and come back unsliced.
        enemy.GetComponent<Sliceable>()!.RequestSlice(SliceTestScene.AcrossX(MathF.Abs(tip.X) * 0.8f), runtime.SliceIds.Next(), r => result = r);
        SliceTestScene.StepUntil(runtime, () => result is not null);

        Assert.True(result!.Sliced, "the plane crosses the raised arm only");
    }

    [Fact]
    public void HalfCanBeCutAgainByALaterAttack()
    {
        using GameRuntime runtime = SliceTestScene.InlineRuntime();
        SceneObject enemy = SliceTestScene.Character(runtime);
        SliceResult? first = null;
        SliceResult? second = null;
        // This plane's signed distance is y - 1, so the positive object is the part above height
        // 1.
        enemy.GetComponent<Sliceable>()!.RequestSlice(new CutPlane(Vector3.UnitY, -1.0f), runtime.SliceIds.Next(), r => first = r);
        SliceTestScene.StepUntil(runtime, () => first is not null);

        SceneObject upper = first!.PositiveObject!;
        upper.GetComponent<Sliceable>()!.RequestSlice(new CutPlane(Vector3.UnitX, 0f), runtime.SliceIds.Next(), r => second = r);
        SliceTestScene.StepUntil(runtime, () => second is not null);

        Assert.True(second!.Sliced);
        Mesh piece = second.NegativeObject!.GetComponent<MeshFilter>()!.Mesh!;
        // The piece must satisfy both cuts: y at or above 1 from the first, x at or below 0 from
        // the second.
        Assert.All(piece.Positions, p => Assert.True(p.Y >= 1.0f - 1e-3f && p.X <= 1e-3f));
        // Cutting a half that already has a cut surface must keep materials and submeshes in step.
        Assert.Equal(piece.SubMeshCount, second.NegativeObject.GetComponent<MeshRenderer>()!.SharedMaterials.Length);
    }

    /// <summary>
    /// Lists component type names in component order, duplicates included. Components marked
    /// destroyed are skipped, so parts the cut removed do not count.
    /// </summary>
    private static string[] ComponentNames(SceneObject obj)
    {
        var names = new List<string>();
        foreach (Component c in obj.Components)
        {
            if (!c.IsDestroyed)
            {
                names.Add(c.GetType().Name);
            }
        }
        return [.. names];
    }
}
