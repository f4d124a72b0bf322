/*
 * Checks when destruction takes effect and which lifecycle moments run. A destroy request only
 * marks its target, and the removal happens at the end of a Step, so the tests request, step and
 * then look at the flags, the object list and the journal. The journal collects lines such as
 * A.Update from Recorder components, which makes the order of moments comparable.
 */
using Cleave.Engine.Core;

namespace Cleave.Engine.Tests.Core;

public sealed class DestroyTests
{
    /// <summary>
    /// The request comes in the middle of Update, yet A still gets its LateUpdate in that frame.
    /// OnDisable and OnDestroy follow at the end.
    /// </summary>
    [Fact]
    public void DestroyedObjectIsSeenUntilTheEndOfTheFrame()
    {
        using GameRuntime runtime = TestKit.Runtime(out Journal journal);
        SceneObject obj = runtime.CreateObject("A");
        var counter = obj.AddComponent<Counter>();
        obj.AddComponent<Recorder>();
        var destroyer = runtime.CreateObject("Destroyer").AddComponent<DestroyInUpdate>();
        destroyer.victim = obj;
        runtime.Step();

        Assert.Same(counter, destroyer.seenAfterDestroy);
        Assert.Same(counter, destroyer.foundAfterDestroy);
        Assert.True(obj.IsDestroyed);
        Assert.Null(runtime.FindObjectOfType<Counter>());
        Assert.DoesNotContain(obj, runtime.Objects);
        Assert.Equal(["A.OnCreate", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"], journal.Of("A"));
        runtime.Step();
        // Still 1 after a second step, so a destroyed component gets no further updates.
        Assert.Equal(1, counter.updates);
    }

    [Fact]
    public void DestroyingAParentTakesItsChildren()
    {
        using GameRuntime runtime = TestKit.Runtime(out Journal journal);
        SceneObject parent = runtime.CreateObject("P");
        SceneObject child = runtime.CreateObject("C", parent);
        SceneObject grandchild = runtime.CreateObject("G", child);
        foreach (SceneObject o in new[] { parent, child, grandchild })
        {
            o.AddComponent<Recorder>();
        }
        runtime.Step();
        // Drops the creation and first-frame lines, leaving only what destruction causes.
        journal.Clear();
        runtime.Destroy(parent);
        // The repeated request must be harmless: G.OnDestroy may appear only once.
        runtime.Destroy(parent);
        runtime.Step();

        Assert.True(child.IsDestroyed && grandchild.IsDestroyed);
        Assert.Empty(runtime.Objects);
        Assert.Equal(1, journal.Lines.Count(l => l == "G.OnDestroy"));
        // Every part is disabled before any is destroyed.
        int lastDisable = journal.Lines.FindLastIndex(l => l.EndsWith(".OnDisable", StringComparison.Ordinal));
        int firstDestroy = journal.Lines.FindIndex(l => l.EndsWith(".OnDestroy", StringComparison.Ordinal));
        Assert.True(lastDisable < firstDestroy, string.Join(", ", journal.Lines));
    }

    [Fact]
    public void DestroyingOneChildLeavesTheParentAndSiblings()
    {
        using GameRuntime runtime = TestKit.Runtime();
        SceneObject parent = runtime.CreateObject("P");
        SceneObject a = runtime.CreateObject("A", parent);
        SceneObject b = runtime.CreateObject("B", parent);
        runtime.Destroy(a);
        runtime.Step();
        // The destroyed child must also leave its parent's child list, with the sibling still in
        // it.
        Assert.Equal([b.Transform], parent.Transform.Children);
        Assert.False(parent.IsDestroyed || b.IsDestroyed);
    }

    /// <summary>
    /// Delays run on scaled time. The step counts fit 60 steps a second: at half speed, 0.5 s takes
    /// 60 steps and 1 s takes 120. The checks fall at steps 59, 61 and 121, one step to either side
    /// of the due time, so rounding cannot tip them.
    /// </summary>
    [Fact]
    public void DestroyWithADelayWaitsScaledSeconds()
    {
        using GameRuntime runtime = TestKit.Runtime();
        runtime.Clock.TimeScale = 0.5f;
        SceneObject obj = runtime.CreateObject("A");
        var component = runtime.CreateObject("B").AddComponent<Counter>();
        runtime.Destroy(obj, 1f);
        runtime.Destroy(component, 0.5f);
        runtime.Step(59);
        // While the delay runs, the object is not even marked as pending. That happens only once
        // the time is up.
        Assert.False(obj.IsDestroyed || obj.IsDestroyPending);
        Assert.False(component.IsDestroyed);
        runtime.Step(2);
        Assert.True(component.IsDestroyed);
        Assert.Null(component.SceneObject.GetComponent<Counter>());
        Assert.False(obj.IsDestroyed);
        runtime.Step(60);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        using GameRuntime runtime = TestKit.Runtime(out Journal journal);
        SceneObject obj = runtime.CreateObject("A");
        var recorder = obj.AddComponent<Recorder>();
        runtime.Step();
        journal.Clear();
        runtime.Destroy(recorder);
        // Requested between frames, the component can still be found until the next step ends, and
        // it still receives that step's Update and LateUpdate.
        Assert.Same(recorder, obj.GetComponent<Recorder>());
        runtime.Step();
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.False(obj.IsDestroyed);
        Assert.Equal(["A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"], journal.Lines);
    }

    /// <summary>
    /// An object cannot exist without its transform, so the request is refused with one logged
    /// error rather than an exception.
    /// </summary>
    [Fact]
    public void TransformCannotBeDestroyedAlone()
    {
        using GameRuntime runtime = TestKit.Runtime();
        SceneObject obj = runtime.CreateObject("A");
        runtime.Destroy(obj.Transform);
        runtime.Step();
        Assert.False(obj.IsDestroyed);
        Assert.Equal(1, runtime.Log.ErrorCount);
    }

    [Fact]
    public void NeverActivatedObjectIsDestroyedWithoutMoments()
    {
        using GameRuntime runtime = TestKit.Runtime(out Journal journal);
        SceneObject obj = runtime.CreateObject("A");
        // Deactivated before the Recorder is added, so the component never belongs to an active
        // object. Having had no OnCreate, it must get no OnDestroy either.
        obj.SetActive(false);
        obj.AddComponent<Recorder>();
        runtime.Destroy(obj);
        runtime.Step();
        Assert.True(obj.IsDestroyed);
        Assert.Empty(journal.Lines);
    }

    /// <summary>
    /// Destroys its victim from inside Update and looks for it again at once, both on the object
    /// and across the scene.
    /// </summary>
    public sealed class DestroyInUpdate : Component
    {
        public SceneObject? victim;
        public Counter? seenAfterDestroy;
        public Counter? foundAfterDestroy;

        protected internal override void Update()
        {
            // Without the pending check, a later Update in the same state would repeat the request
            // and overwrite the two recorded results.
            if (victim is not null && !victim.IsDestroyPending)
            {
                Destroy(victim);
                seenAfterDestroy = victim.GetComponent<Counter>();
                foundAfterDestroy = FindObjectOfType<Counter>();
            }
        }
    }
}
