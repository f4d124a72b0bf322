/*
 * Checks what Instantiate copies, what it redirects and what it leaves at defaults. Build makes a
 * small tree whose Linker refers to objects inside and outside it, and the tests compare the copy
 * with that source. The later tests cover the timing of OnCreate, the world pose of a copied child
 * and copies of inactive objects.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Tests.Core;

public sealed class InstantiateTests
{
    /// <summary>
    /// Keeps the source objects at hand, so that a test can tell a redirected reference from one
    /// still pointing at the original.
    /// </summary>
    private sealed record Fixture(SceneObject Root, SceneObject Child, Linker Linker, Recorder ChildRecorder, SceneObject Outside, Recorder OutsideRecorder);

    /// <summary>
    /// With inScene false, Root and Child are made with new and belong to no runtime, as a template
    /// would. Outside is always a live scene object.
    /// </summary>
    private static Fixture Build(GameRuntime runtime, bool inScene)
    {
        SceneObject outside = runtime.CreateObject("Outside");
        var outsideRecorder = outside.AddComponent<Recorder>();
        SceneObject root = inScene ? runtime.CreateObject("Root") : new SceneObject("Root");
        SceneObject child = inScene ? runtime.CreateObject("Child", root) : new SceneObject("Child");
        if (!inScene)
        {
            // Loose objects are not given a parent on creation, so they are linked here, with the
            // child's local pose kept as it is.
            child.Transform.SetParent(root.Transform, worldPositionStays: false);
        }
        var childRecorder = child.AddComponent<Recorder>();
        var linker = root.AddComponent<Linker>();
        linker.target = child;
        linker.recorder = childRecorder;
        // The order of inside, outside and root matters, because the test compares the copied list
        // position by position.
        linker.objects = [child, outside, root];
        linker.recorders = [childRecorder, outsideRecorder];
        linker.onFire.Add(linker, nameof(Linker.Hit));
        linker.onFire.Add(outside.AddComponent<Linker>(), nameof(Linker.Hit));
        linker.speed = 4.5f;
        linker.Charges = 9;
        // 99 differs from the 7 that a new Linker starts with, so a copy showing 7 proves that
        // this value was not carried over.
        linker.RuntimeOnly = 99;
        return new Fixture(root, child, linker, childRecorder, outside, outsideRecorder);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReferencesInsideTheCopyPointAtTheCopy(bool fromSceneObject)
    {
        using GameRuntime runtime = TestKit.Runtime();
        Fixture f = Build(runtime, fromSceneObject);
        SceneObject copy = runtime.Instantiate(f.Root, new Vector3(1, 2, 3), Quaternion.Identity);
        var linker = copy.GetComponent<Linker>()!;
        SceneObject copiedChild = copy.Transform.GetChild(0).SceneObject;

        Assert.NotSame(f.Linker, linker);
        Assert.Same(copiedChild, linker.target);
        Assert.Same(copiedChild.GetComponent<Recorder>(), linker.recorder);
        Assert.Equal([copiedChild, f.Outside, copy], linker.objects);
        // The list itself must be new. A shared one would let a change to the copy alter the
        // source.
        Assert.NotSame(f.Linker.objects, linker.objects);
        Assert.Equal([copiedChild.GetComponent<Recorder>()!, f.OutsideRecorder], linker.recorders);
        Assert.NotSame(f.Linker.recorders, linker.recorders);

        // The event has two listeners. The one on the source's Linker must now call the copy,
        // while the one on Outside stays, giving 1 hit on the copy, 0 on the source and 1 on
        // Outside.
        linker.onFire.Invoke();
        Assert.Equal(1, linker.hits);
        Assert.Equal(0, f.Linker.hits);
        Assert.Equal(1, f.Outside.GetComponent<Linker>()!.hits);
    }

    [Fact]
    public void SceneDataIsCopiedAndOtherPrivateStateStartsFresh()
    {
        using GameRuntime runtime = TestKit.Runtime();
        Fixture f = Build(runtime, inScene: true);
        f.ChildRecorder.Enabled = false;
        var linker = runtime.Instantiate(f.Root).GetComponent<Linker>()!;
        Assert.Equal(4.5f, linker.speed);
        Assert.Equal(9, linker.Charges);
        Assert.Equal(7, linker.RuntimeOnly);
        Assert.False(linker.recorder!.Enabled);
    }

    /// <summary>
    /// OnCreate on the copied root reads the copied child, which works only if fields and
    /// references are filled in for the whole tree before any moment runs.
    /// </summary>
    [Fact]
    public void MomentsOfTheCopyRunAfterTheWholeCopyIsBuilt()
    {
        using GameRuntime runtime = TestKit.Runtime();
        var template = new SceneObject("Root");
        var probe = template.AddComponent<CreateProbe>();
        var child = new SceneObject("Child");
        child.Transform.SetParent(template.Transform);
        probe.other = child.AddComponent<Linker>();
        probe.other.Charges = 5;

        var copy = runtime.Instantiate(template).GetComponent<CreateProbe>()!;
        Assert.Equal(5, copy.chargesSeenOnCreate);
        Assert.True(copy.otherWasCopy);
        // Still the starting value, so OnCreate never ran on the loose template.
        Assert.Equal(-1, probe.chargesSeenOnCreate);
    }

    [Fact]
    public void CopyOfAChildKeepsItsWorldPose()
    {
        using GameRuntime runtime = TestKit.Runtime();
        SceneObject parent = runtime.CreateObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        SceneObject child = runtime.CreateObject("C", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        SceneObject copy = runtime.Instantiate(child);
        Assert.Null(copy.Transform.Parent);
        Assert.Equal("C(Clone)", copy.Name);
        // The parent sits at 10 with scale 2 and the child at local 1, so the child's world x is
        // 10 + 2 * 1 = 12. The copy has no parent and must hold the position and the scale of 2 by
        // itself.
        TestKit.AssertNear(new Vector3(12, 0, 0), copy.Transform.Position);
        TestKit.AssertNear(new Vector3(2, 2, 2), copy.Transform.LocalScale);
    }

    [Fact]
    public void CopyOfAnInactiveObjectStaysAsleep()
    {
        using GameRuntime runtime = TestKit.Runtime(out Journal journal);
        var template = new SceneObject("T");
        // The label is copied too, which is why the copy's journal lines begin with A and not with
        // the object's name.
        template.AddComponent<Recorder>().label = "A";
        template.SetActive(false);
        SceneObject copy = runtime.Instantiate(template, Vector3.Zero, Maths.Euler(0, 90, 0));
        runtime.Step();
        Assert.Empty(journal.Lines);
        // Waking the copy runs the whole start sequence, including the OnCreate that was held back
        // while it was inactive.
        copy.SetActive(true);
        runtime.Step();
        Assert.Equal(["A.OnCreate", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate"], journal.Lines);
    }

    public sealed class CreateProbe : Component
    {
        public Linker? other;
        /// <summary>
        /// -1 means that OnCreate has not run, and -2 that it ran while other was null.
        /// </summary>
        public int chargesSeenOnCreate = -1;
        public bool otherWasCopy;

        protected internal override void OnCreate()
        {
            chargesSeenOnCreate = other?.Charges ?? -2;
            // False when other still points at the template's child, whose parent is the
            // template's transform and not this one.
            otherWasCopy = other is not null && other.Transform.Parent == Transform;
        }
    }
}
