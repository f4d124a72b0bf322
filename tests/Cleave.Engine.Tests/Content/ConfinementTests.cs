/*
 * Tries scene, asset and method names that content should not be able to use, and checks both the
 * refusal and that nothing leaked. Files holding a marker text are placed where an escaping name
 * would land, so a loader that read them would show the marker in its error or among the objects.
 * Names in scene files are refused at load with a ContentException, whereas a delayed call with a
 * bad name only logs an error during the step.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Tests.Core;

namespace Cleave.Engine.Tests.Content;

/// <summary>Names from content reach only content, and only the operations a behaviour offers.</summary>
public sealed class ConfinementTests
{
    /// <summary>
    /// Marker text planted in files that must not be read; finding it in a message or as an object
    /// name means that one was.
    /// </summary>
    private const string Secret = "the-outside-file-says-hello";

    [Theory]
    [InlineData("../outside")]
    [InlineData("../../outside")]
    [InlineData("/tmp/outside")]
    [InlineData("sub/../../outside")]
    [InlineData("..\\outside")]
    [InlineData("")]
    public void SceneNamesThatLeaveTheScenesFolderAreRefused(string name)
    {
        using var content = new TempContent();
        // A readable, well-formed scene one folder up: loading it would run whatever it holds.
        content.Write("outside.scene.json", $$"""{ "objects": [{ "name": "{{Secret}}" }] }""");
        using GameRuntime runtime = TestKit.Runtime(content.Root);

        // The row '/tmp/outside' is only a placeholder: it is swapped for the absolute path of the
        // file just written, so that case too points at a scene that exists.
        var error = Assert.Throws<ContentException>(() => runtime.LoadScene(name.Replace("/tmp/outside", Path.Combine(content.Root, "outside"))));

        Assert.DoesNotContain(Secret, error.Message);
        Assert.Null(runtime.Find(Secret));
    }

    /// <summary>
    /// The last row is not a path at all: a generated tone is refused for asking for 100,000,000
    /// seconds where 60 is the limit.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "MeshRenderer", "_materials": ["../secret"] }""", "material name '../secret' leaves content/materials")]
    [InlineData("""{ "type": "MeshRenderer", "_materials": ["/etc/secret"] }""", "leaves content/materials")]
    [InlineData("""{ "type": "MeshRenderer", "_materials": [{ "shader": "Lit", "texture": "../../secret" }] }""", "texture name '../../secret' leaves content/textures")]
    [InlineData("""{ "type": "AudioSource", "Clip": "../secret" }""", "sound name '../secret' leaves content/audio")]
    [InlineData("""{ "type": "AudioSource", "Clip": "tone:440:100000000" }""", "up to 60 seconds")]
    public void AssetNamesThatLeaveTheirFolderAreRefusedWithoutReadingTheFile(string component, string reason)
    {
        using var content = new TempContent();
        content.Write("secret.json", $$"""{ "{{Secret}}": 1 }""");
        // A second copy lies inside the materials folder, so a loader that merely stripped the
        // '../' and went on would find it and be caught.
        content.Write("materials/secret.json", $$"""{ "{{Secret}}": 1 }""");
        content.Write("scenes/S.scene.json", $$"""{ "objects": [{ "name": "A", "components": [{{component}}] }] }""");
        using GameRuntime runtime = TestKit.Runtime(content.Root);

        var error = Assert.Throws<ContentException>(() => runtime.LoadScene("S"));

        Assert.Contains(reason, error.Message);
        Assert.DoesNotContain(Secret, error.Message);
    }

    [Theory]
    [InlineData("Hit", true)]
    [InlineData("Boom", false)]
    [InlineData("ToString", false)]
    [InlineData("GetHashCode", false)]
    [InlineData("Finalize", false)]
    [InlineData("MemberwiseClone", false)]
    [InlineData("GetType", false)]
    [InlineData("Update", false)]
    [InlineData("OnDestroy", false)]
    [InlineData("get_Charges", false)]
    public void EventHandlersReachOnlyOfferedOperations(string method, bool allowed)
    {
        using var content = new TempContent();
        // The object's event points back at its own Linker, so one Invoke should give exactly one
        // hit.
        content.Write("scenes/S.scene.json", $$"""
            { "objects": [{ "name": "A", "components": [{ "type": "Linker", "onFire": [{ "object": "A", "component": "Linker", "method": "{{method}}" }] }] }] }
            """);
        using GameRuntime runtime = TestKit.Runtime(content.Root);
        if (allowed)
        {
            runtime.LoadScene("S");
            runtime.Find("A")!.GetComponent<Linker>()!.onFire.Invoke();
            Assert.Equal(1, runtime.Find("A")!.GetComponent<Linker>()!.hits);
        }
        else
        {
            // A refused handler stops the scene from loading, so the bad name is found before the
            // event can ever fire.
            var error = Assert.Throws<ContentException>(() => runtime.LoadScene("S"));
            Assert.Contains($"no parameterless operation '{method}'", error.Message);
        }
    }

    [Theory]
    [InlineData("Boom", 1)]
    [InlineData("Finalize", 0)]
    [InlineData("MemberwiseClone", 0)]
    [InlineData("Update", 0)]
    [InlineData("Start", 0)]
    [InlineData("OnDisable", 0)]
    [InlineData("ToString", 0)]
    public void DelayedCallsReachOnlyOfferedOperations(string method, int booms)
    {
        using GameRuntime runtime = TestKit.Runtime();
        Counter counter = runtime.CreateObject("C").AddComponent<Counter>();
        // This step lets the counter start before its updates are noted, so the later comparison
        // covers one step only.
        runtime.Step();
        int updates = counter.updates;

        counter.Invoke(method, 0f);
        runtime.Step();

        Assert.Equal(booms, counter.boomCalls);
        // Exactly one more update shows that asking for 'Update' by name did not run it a second
        // time on top of the ordinary call.
        Assert.Equal(updates + 1, counter.updates);
        // The error must appear when the call was refused and must be absent when it ran, so both
        // directions are checked.
        Assert.Equal(booms == 0, runtime.Log.Contains($"Counter.{method} couldn't be called", LogLevel.Error));
    }
}
