/*
 * Fixes the order in which a component's moments run, for objects that come from JSON, a loaded
 * scene, run-time calls and copies. Recorder components write lines such as "A.Update" to the
 * journal that the test kit hands out with the runtime, and the tests compare those lines after
 * stepping. The journal is cleared between phases, so each comparison covers only what happened
 * since the last clear. Creation and enabling run inside the call that causes them, while Start
 * and the updates need a step.
 */
using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.Tests.Core;

public sealed class MomentOrderTests
{

    /// <summary>
    /// Runs the shared second half of a lifecycle. The caller must pass an object whose recorder
    /// writes as "A" and has not been stepped yet, and must have cleared the creation lines from
    /// the journal; otherwise the first comparison fails.
    /// </summary>
    private static void AssertLifecycle(GameRuntime runtime, Journal journal, SceneObject obj)
    {
        runtime.Step();
        runtime.Step();
        Assert.Equal(["A.Start", "A.Update", "A.LateUpdate", "A.Update", "A.LateUpdate"], journal.Of("A"));
        journal.Clear();
        // Destroy only marks the object. The next step still gives it a full Update and
        // LateUpdate, and only then OnDisable and OnDestroy.
        runtime.Destroy(obj);
        runtime.Step();
        Assert.Equal(["A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"], journal.Of("A"));
    }

    [Fact]
    public void ObjectFromSceneFileRunsEveryMomentInOrder()
    {
        using GameRuntime runtime = TestKit.Runtime(out Journal journal);
        List<SceneObject> roots = runtime.AddFromJson("""[{ "name": "A", "components": [{ "type": "Recorder" }] }]""");
        Assert.Equal(["A.OnCreate", "A.OnEnable"], journal.Of("A"));
        journal.Clear();
        AssertLifecycle(runtime, journal, roots[0]);
    }

    [Fact]
    public void ObjectFromLoadedSceneRunsEveryMomentInOrder()
    {
        // Declared before the runtime, so it is disposed after it and the content folder outlives
        // its user.
        using var content = new TempContent();
        content.Write("scenes/Test.scene.json", """{ "objects": [{ "name": "A", "components": [{ "type": "Recorder" }] }] }""");
        using GameRuntime runtime = TestKit.Runtime(out Journal journal, content.Root);
        runtime.LoadScene("Test");
        // Drops whatever loading wrote, so the shared check starts at Start as it does for the
        // other ways of creating an object.
        journal.Clear();
        AssertLifecycle(runtime, journal, runtime.Find("A")!);
    }

    [Fact]
    public void ComponentAddedAtRunTimeRunsEveryMomentInOrder()
    {
        using GameRuntime runtime = TestKit.Runtime(out Journal journal);
        SceneObject obj = runtime.CreateObject("A");
        obj.AddComponent<Recorder>();
        Assert.Equal(["A.OnCreate", "A.OnEnable"], journal.Of("A"));
        journal.Clear();
        AssertLifecycle(runtime, journal, obj);
    }

    [Fact]
    public void CopiesOfTemplatesAndSceneObjectsRunEveryMomentInOrder()
    {
        using GameRuntime runtime = TestKit.Runtime(out Journal journal);
        // The template is built without the runtime and runs no moments of its own. The single
        // OnCreate and OnEnable found under "A" come from the copy, which must therefore have its
        // label before OnCreate runs.
        var template = new SceneObject("T");
        template.AddComponent<Recorder>().label = "A";
        SceneObject fromTemplate = runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(["A.OnCreate", "A.OnEnable"], journal.Of("A"));
        journal.Clear();
        AssertLifecycle(runtime, journal, fromTemplate);

        SceneObject original = runtime.CreateObject("Original");
        original.AddComponent<Recorder>().label = "Orig";
        // Takes the original past its Start, so that a Start seen later can only belong to the
        // copy.
        runtime.Step();
        journal.Clear();
        SceneObject copy = runtime.Instantiate(original);
        // The copy was created and enabled inside Instantiate under the copied label "Orig".
        // Renaming it afterwards separates its lines from those of the original, and the next step
        // shows that it gets a Start of its own.
        copy.GetComponent<Recorder>()!.label = "A";
        Assert.Equal(["Orig.OnCreate", "Orig.OnEnable"], journal.Lines);
        journal.Clear();
        runtime.Step();
        Assert.Equal(["A.Start", "A.Update", "A.LateUpdate"], journal.Of("A"));
        Assert.Equal(["Orig.Update", "Orig.LateUpdate"], journal.Of("Orig"));
    }

    [Fact]
    public void EnableAndDisableFollowTheFlagAndTheHierarchy()
    {
        using GameRuntime runtime = TestKit.Runtime(out Journal journal);
        SceneObject parent = runtime.CreateObject("Parent");
        SceneObject child = runtime.CreateObject("Child", parent);
        var recorder = child.AddComponent<Recorder>();
        recorder.label = "A";
        runtime.Step();
        journal.Clear();

        // Only a change of the effective state is reported. The repeated false is silent, true
        // enables, and the inactive parent disables. Clearing the flag under that parent is
        // silent, and so is reactivating the parent, because the flag is now off. That leaves
        // three lines.
        recorder.Enabled = false;
        recorder.Enabled = false;
        recorder.Enabled = true;
        parent.SetActive(false);
        Assert.False(recorder.IsActiveAndEnabled);
        recorder.Enabled = false;
        parent.SetActive(true);
        Assert.Equal(["A.OnDisable", "A.OnEnable", "A.OnDisable"], journal.Of("A"));
        // The flag alone enables again because both objects are active; the child's own switch
        // then adds one disable and one enable, six lines in all.
        recorder.Enabled = true;
        child.SetActive(false);
        child.SetActive(true);
        Assert.Equal(["A.OnDisable", "A.OnEnable", "A.OnDisable", "A.OnEnable", "A.OnDisable", "A.OnEnable"], journal.Of("A"));
        journal.Clear();
        // Start ran in the step before the toggling, so being enabled again brings only the
        // updates.
        runtime.Step();
        Assert.Equal(["A.Update", "A.LateUpdate"], journal.Of("A"));
    }

    [Fact]
    public void ReparentingUnderAnInactiveObjectDisables()
    {
        using GameRuntime runtime = TestKit.Runtime(out Journal journal);
        SceneObject hidden = runtime.CreateObject("Hidden");
        hidden.SetActive(false);
        SceneObject obj = runtime.CreateObject("A");
        obj.AddComponent<Recorder>();
        journal.Clear();
        obj.Transform.SetParent(hidden.Transform);
        // The step runs while the object sits under the hidden parent, so neither Start nor Update
        // may appear between the two lines.
        runtime.Step();
        obj.Transform.SetParent(null);
        Assert.Equal(["A.OnDisable", "A.OnEnable"], journal.Of("A"));
    }

    [Fact]
    public void StartWaitsForTheFirstEnableAndRunsOnce()
    {
        using GameRuntime runtime = TestKit.Runtime(out Journal journal);
        SceneObject obj = runtime.CreateObject("A");
        obj.SetActive(false);
        // On an inactive object even OnCreate is held back until the first activation, which is
        // why three steps leave the journal empty.
        obj.AddComponent<Recorder>();
        runtime.Step(3);
        Assert.Empty(journal.Of("A"));

        obj.SetActive(true);
        runtime.Step();
        // Toggling after Start has run repeats OnDisable and OnEnable but not OnCreate or Start.
        obj.SetActive(false);
        obj.SetActive(true);
        runtime.Step();
        Assert.Equal(["A.OnCreate", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnEnable", "A.Update", "A.LateUpdate"], journal.Of("A"));
    }

    [Fact]
    public void ComponentDisabledInTheSceneFileIsCreatedButNotStarted()
    {
        using GameRuntime runtime = TestKit.Runtime(out Journal journal);
        // Unlike a component on an inactive object, a disabled one on an active object gets
        // OnCreate at once; OnEnable and Start wait for the flag.
        runtime.AddFromJson("""[{ "name": "A", "components": [{ "type": "Recorder", "enabled": false }] }]""");
        runtime.Step(2);
        Assert.Equal(["A.OnCreate"], journal.Lines);
        runtime.Find("A")!.GetComponent<Recorder>()!.Enabled = true;
        runtime.Step();
        Assert.Equal(["A.OnCreate", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate"], journal.Lines);
    }

    [Fact]
    public void ObjectsCreatedDuringUpdateStartOnTheNextFrame()
    {
        using GameRuntime runtime = TestKit.Runtime(out Journal journal);
        var spawner = runtime.CreateObject("Spawner").AddComponent<Spawner>();
        // The recorder is added in the middle of this frame's Update. It is created and enabled on
        // the spot, but it gets no Start, Update or even LateUpdate until the next step.
        runtime.Step();
        Assert.Equal(["A.OnCreate", "A.OnEnable"], journal.Of("A"));
        runtime.Step();
        Assert.Equal(["A.OnCreate", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate"], journal.Of("A"));
        Assert.Equal(2, spawner.spawned);
    }

    [Fact]
    public void UpdatesRunInCreationOrderThenComponentOrder()
    {
        using GameRuntime runtime = TestKit.Runtime(out Journal journal);
        SceneObject first = runtime.CreateObject("First");
        SceneObject second = runtime.CreateObject("Second");
        // The second object gets its component first, so an order based on when components were
        // added would put S1 in front. The expected order goes by object creation, then by
        // component within the object.
        second.AddComponent<Recorder>().label = "S1";
        first.AddComponent<Recorder>().label = "F1";
        first.AddComponent<Recorder>().label = "F2";
        runtime.Step();
        journal.Clear();
        runtime.Step();
        Assert.Equal(["F1.Update", "F2.Update", "S1.Update", "F1.LateUpdate", "F2.LateUpdate", "S1.LateUpdate"], journal.Lines);
    }

    public sealed class Spawner : Component
    {
        public int spawned;

        protected internal override void Update()
        {
            // The count rises on every Update but only the first one spawns, so a final count of 2
            // also shows that the spawner itself kept running.
            if (spawned++ == 0)
            {
                Runtime.CreateObject("A").AddComponent<Recorder>();
            }
        }
    }
}
