/*
 * Feeds the content loader broken and good scenes, templates and settings, and checks that each
 * failure is one ContentException naming the file, the object, the field and the reason. Tests
 * that need files write them to a temporary content folder and start a runtime on it; the others
 * pass JSON text straight in. Settings are read while the runtime is being made, so their errors
 * come from its creation, while scene errors come from the load. A failed load must also leave the
 * scene that was running untouched. The second class covers components that read or refuse values
 * in their own code.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Tests.Core;

namespace Cleave.Engine.Tests.Content;

public sealed class SceneFileErrorTests
{
    /// <summary>
    /// The scene that must survive a failed load. Its Counter counts updates, which shows later
    /// whether the same component is still running.
    /// </summary>
    private const string GoodScene = """{ "objects": [{ "name": "Keeper", "components": [{ "type": "Counter" }] }] }""";

    // Each broken file and the pieces its one error must name (object path, field, words of the reason).
    public static TheoryData<string, string?, string?, string> Broken => new()
    {
        { "{ \"objects\": [\n  { \"name\": \"A\",\n    \"tag\": } ] }", null, null, "line 3" },
        { """{ "objects": [{ "name": "Hero", "children": [{ "name": "Knife", "components": [{ "type": "NoSuchBehaviour" }] }] }] }""", "Hero/Knife", "type", "'NoSuchBehaviour' is not a known component type" },
        { """{ "objects": [{ "name": "Hero", "components": [{ "type": "Counter", "speeed": 2 }] }] }""", "Hero", "speeed", "no field named 'speeed'" },
        { """{ "objects": [{ "name": "Hero", "components": [{ "type": "Linker", "speed": "fast" }] }] }""", "Hero", "speed", "expected a number, got the string \"fast\"" },
        { """{ "objects": [{ "name": "Hero", "components": [{ "type": "Linker", "target": "Hero/Nobody" }] }] }""", "Hero", "target", "no object at path 'Hero/Nobody'" },
        { """{ "objects": [{ "name": "Hero", "components": [{ "type": "System.Object" }] }] }""", "Hero", "type", "'System.Object' is not a known component type" },
        { """{ "objects": [{ "name": "Hero", "components": [{ "type": "Unregistered" }] }] }""", "Hero", "type", "'Unregistered' is not a known component type" },
        { """{ "objects": [{ "name": "Hero", "colour": "red" }] }""", "Hero", null, "unknown key 'colour'" },
        { """{ "objects": [{ "name": "Hero", "layer": 40 }] }""", "Hero", "layer", "0 to 31" },
        { """{ "objects": [{ "name": "Hero", "layer": "Lava" }] }""", "Hero", "layer", "no layer named 'Lava'" },
        { """{ "objects": [{ "name": "Hero", "position": [1, 2] }] }""", "Hero", "position", "array of 3 numbers" },
        { """{ "objects": [{ "name": "Hero", "scale": [2147483648, 1, 1] }] }""", "Hero", "scale", "the number 2147483648 is out of range" },
        { """{ "objects": [{ "name": "Hero", "scale": 1e8 }] }""", "Hero", "scale", "the number 1e8 is out of range" },
        { """{ "objects": [{ "name": "Hero", "position": { "x": 3.4e38 } }] }""", "Hero", "position", "out of range" },
        { """{ "objects": [{ "name": "Hero", "rotation": [0, 1e400, 0] }] }""", "Hero", "rotation", "the number 1e400 is out of range" },
        { """{ "objects": [{ "name": "Hero", "components": [{ "type": "Linker", "speed": -1e300 }] }] }""", "Hero", "speed", "out of range" },
        { """{ "objects": [{ "name": "Hero" }], "timeScale": "slow" }""", null, "timeScale", "expected a number" },
        { """{ "scene": [] }""", null, null, "\"objects\" array" },
        { """{ "objects": [{ "name": "Hero", "components": [{ "type": "Linker", "onFire": [{ "object": 5, "component": "Linker", "method": "Hit" }] }] }] }""", "Hero", "onFire[0].object", "expected a string, got the number 5" },
        { """{ "objects": [{ "name": "Hero", "components": [{ "type": "Linker", "onFire": [{ "object": "Hero", "component": "Linker", "method": "Nope" }] }] }] }""", "Hero", "onFire[0].method", "no parameterless operation 'Nope'" },
        { """{ "objects": [{ "name": "Hero", "prefab": "Nobody" }] }""", "Hero", "prefab", "no template named 'Nobody'" },
        { """{ "materials": { "Glow": { "shader": "Unlit", "colour": "red" } }, "objects": [] }""", null, "materials.Glow.colour", "MaterialBlock has no field named 'colour'" },
        { """{ "materials": { "Glow": { "colors": { "_Rim": "glowing" } } }, "objects": [] }""", null, "materials.Glow.colors._Rim", "'glowing' is not a colour" },
        { """{ "objects": [{ "name": "Hero", "components": [{ "type": "Animator", "controller": { "states": [{ "name": "Idle", "speed": "fast" }] } }] }] }""", "Hero", "controller.states[0].speed", "expected a number" },
        { """{ "objects": [{ "name": "Hero", "children": [{ "tag": "Enemy" }] }] }""", "Hero/?", null, "needs a \"name\"" },
        { """{ "objects": [{ "name": "Hero", "components": [{ "type": "Counter" }], "overrides": [null] }] }""", "Hero", "overrides", "each override is an object" },
        { """{ "objects": [{ "name": "Hero", "components": [{ "type": "Counter" }], "overrides": [[1]] }] }""", "Hero", "overrides", "each override is an object" },
        { "{ \"objects\": [" + Nested(40) + "] }", string.Join('/', Enumerable.Repeat("N", 34)), null, "more than 32 levels deep" },
        { "{ \"objects\": [{ \"name\": \"Crowd\", \"children\": [" + string.Join(',', Enumerable.Repeat("{ \"name\": \"P\" }", 5001)) + "] }] }", "Crowd/P", null, "more than 5,000 objects" },
        { "{ \"objects\": [{ \"name\": \"Heavy\", \"components\": [" + string.Join(',', Enumerable.Repeat("{ \"type\": \"Counter\" }", 129)) + "] }] }", "Heavy", null, "at most 128 components" },
        { "{ \"objects\": [" + string.Join(',', Enumerable.Repeat("{ \"name\": \"Busy\", \"components\": [" + string.Join(',', Enumerable.Repeat("{ \"type\": \"Counter\" }", 100)) + "] }", 201)) + "] }", "Busy", null, "more than 20,000 components" },
        { "{ \"objects\": " + new string('[', 140) + new string(']', 140) + " }", null, null, "depth" },
        { "{ \"objects\": [{ \"name\": \"M\", \"components\": [{ \"type\": \"StateMachine\", \"states\": [{ \"name\": \"S\", \"actions\": [{ \"type\": \"CallMethod\", \"storeResult\": { \"type\": \"vector3\", \"global\": "
            + new string('[', 100) + new string(']', 100) + " } }] }] }] }] }", "M", "states[S].actions[0] CallMethod.storeResult", "expected a string, got array" },
    };

    /// <summary>
    /// Depth 0 is a single object, so Nested(40) is a chain of 41. The error names the 34th: with
    /// the root at level 0 it is at level 33, the first one beyond 32.
    /// </summary>
    private static string Nested(int depth)
        => depth == 0 ? "{ \"name\": \"N\" }" : "{ \"name\": \"N\", \"children\": [" + Nested(depth - 1) + "] }";

    /// <summary>
    /// A null path or field in a row means the error must name none. Rows for limits go just past
    /// one limit and stay under the others: 201 objects with 100 components make 20,100, over the
    /// total of 20,000, while each object stays below its own 128.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenSceneFailsWithOneErrorAndKeepsThePreviousScene(string text, string? objectPath, string? field, string reason)
    {
        using var content = new TempContent();
        content.Write("scenes/Good.scene.json", GoodScene);
        content.Write("scenes/Broken.scene.json", text);
        using GameRuntime runtime = TestKit.Runtime(content.Root);
        runtime.LoadScene("Good");
        // One step brings the Counter to 1, the base for the count at the end of the test.
        runtime.Step();
        // Kept for comparison, because a broken file may carry a time scale of its own that must
        // not take effect.
        float timeScale = runtime.Clock.TimeScale;

        var error = Assert.Throws<ContentException>(() => runtime.LoadScene("Broken"));

        // The file is named relative to the content folder with forward slashes, not by its full
        // path in the temp folder.
        Assert.Equal("content/scenes/Broken.scene.json", error.File);
        Assert.StartsWith("content/scenes/Broken.scene.json", error.Message);
        // An empty path counts as none, so the rows can write null for both.
        Assert.Equal(objectPath, string.IsNullOrEmpty(error.ObjectPath) ? null : error.ObjectPath);
        // The field is the full way to the value within its block, such as onFire[0].object, so a
        // maintainer who changes how it is built has to keep the indexes.
        Assert.Equal(field, error.Field);
        Assert.Contains(reason, error.Message);
        if (objectPath is not null)
        {
            Assert.Contains($"object '{objectPath}'", error.Message);
        }
        if (field is not null)
        {
            Assert.Contains($"field '{field}'", error.Message);
        }
        Assert.Equal("Good", runtime.SceneName);
        Assert.NotNull(runtime.Find("Keeper"));
        Assert.Equal(timeScale, runtime.Clock.TimeScale);
        runtime.Step();
        // Exactly 2 means the Keeper from before the failure went on. A scene loaded afresh would
        // show 1, and one that had stopped updating would also stay at 1.
        Assert.Equal(2, runtime.FindObjectOfType<Counter>()!.updates);
    }

    /// <summary>
    /// A requested load happens inside Step, where there is no caller to catch an error, so it is
    /// logged and the old scene goes on.
    /// </summary>
    [Fact]
    public void RequestedLoadOfABrokenSceneLogsOneErrorAndKeepsTheScene()
    {
        using var content = new TempContent();
        content.Write("scenes/Good.scene.json", GoodScene);
        content.Write("scenes/Broken.scene.json", """{ "objects": [{ "name": "X", "components": [{ "type": "Nope" }] }] }""");
        using GameRuntime runtime = TestKit.Runtime(content.Root);
        runtime.LoadScene("Good");
        runtime.RequestSceneLoad("Broken");
        runtime.Step();
        Assert.Equal(1, runtime.Log.ErrorCount);
        // The error must be the first entry in the log, so a message logged ahead of it would
        // break this line.
        Assert.Contains("Broken.scene.json", runtime.Log.Entries[0].Message);
        Assert.NotNull(runtime.Find("Keeper"));
    }

    /// <summary>
    /// Covers text that is cut off, an object without "objects", and valid JSON that is neither an
    /// array nor an object. All three must be content errors rather than raw JSON exceptions.
    /// </summary>
    [Theory]
    [InlineData("[ { \"name\": ", "line 1")]
    [InlineData("{ \"things\": [] }", "\"objects\"")]
    [InlineData("42", "\"objects\"")]
    public void InlineObjectsReportBadInputAsContentErrors(string json, string reason)
    {
        using GameRuntime runtime = TestKit.Runtime();
        var error = Assert.Throws<ContentException>(() => runtime.AddFromJson(json, "fixture.json"));
        // The label passed to AddFromJson takes the place of a file path in the error.
        Assert.Equal("fixture.json", error.File);
        Assert.Contains(reason, error.Message);
        // Nothing half built may stay in the runtime after a refusal.
        Assert.Empty(runtime.Objects);
    }

    /// <summary>
    /// One block sets public fields, a private one by its name _charges, references by object path,
    /// and an event list. The Knife comes after the references to it, so these can only be resolved
    /// once the objects exist.
    /// </summary>
    [Fact]
    public void SceneFileSetsFieldsReferencesAndEventLists()
    {
        using GameRuntime runtime = TestKit.Runtime();
        runtime.AddFromJson("""
            [
              { "name": "Hero", "tag": "Player", "layer": "Bullet", "position": [1, 2, 3], "rotation": [0, 90, 0],
                "components": [
                  { "type": "Linker", "speed": 2.5, "_charges": 4, "target": "Hero/Knife", "recorder": "Hero/Knife",
                    "objects": ["Hero", "Hero/Knife"], "onFire": [{ "object": "Hero", "component": "Linker", "method": "Hit" }] }
                ],
                "children": [{ "name": "Knife", "active": false, "components": [{ "type": "Recorder", "enabled": false }] }] }
            ]
            """);
        SceneObject hero = runtime.Find("Hero")!;
        var linker = hero.GetComponent<Linker>()!;
        // The knife is inactive, and is reached through its parent's transform.
        SceneObject knife = hero.Transform.Find("Knife")!.SceneObject;
        Assert.Equal("Player", hero.Tag);
        // The layer is given by name in the file and stored as its number.
        Assert.Equal(10, hero.Layer);
        TestKit.AssertNear(new System.Numerics.Vector3(1, 2, 3), hero.Transform.Position);
        // A turn of 90 degrees about Y brings Forward onto +X.
        TestKit.AssertNear(System.Numerics.Vector3.UnitX, hero.Transform.Forward);
        Assert.Equal(2.5f, linker.speed);
        Assert.Equal(4, linker.Charges);
        Assert.Same(knife, linker.target);
        // The file gives only an object path here; the field's type decides that the Recorder on
        // that object is meant, and it is found although it is disabled.
        Assert.Same(knife.GetComponent<Recorder>(), linker.recorder);
        Assert.Equal([hero, knife], linker.objects);
        Assert.False(knife.ActiveSelf);
        Assert.False(linker.recorder!.Enabled);
        // Calls Linker.Hit on the Hero through the list read from the file, which raises hits from
        // 0 to 1.
        linker.onFire.Invoke();
        Assert.Equal(1, linker.hits);
    }

    /// <summary>
    /// The same scene is loaded three times: with an override that finds no component, with one
    /// that holds a bad value, and without the faulty object. An override without a path applies to
    /// the root of the copy, and one with a path to the child it names.
    /// </summary>
    [Fact]
    public void TemplatesAreCopiedAndOverridden()
    {
        using var content = new TempContent();
        content.Write("prefabs/Enemy.prefab.json", """
            { "name": "Enemy", "tag": "Enemy", "components": [{ "type": "Linker", "speed": 1 }],
              "children": [{ "name": "Head", "components": [{ "type": "Counter" }] }] }
            """);
        content.Write("scenes/Level.scene.json", """
            { "objects": [
                { "name": "First", "prefab": "Enemy", "position": [5, 0, 0],
                  "overrides": [{ "type": "Linker", "speed": 3, "target": "First/Head" }, { "path": "Head", "type": "Counter", "enabled": false }] },
                { "name": "Second", "prefab": "Enemy" },
                { "name": "Third", "prefab": "Enemy", "overrides": [{ "type": "Counter", "enabled": "no" }] }
            ] }
            """);
        using GameRuntime runtime = TestKit.Runtime(content.Root);
        // Third's override has no path, so Counter is looked for on the root, which has only a
        // Linker. The error is therefore put on "type".
        var error = Assert.Throws<ContentException>(() => runtime.LoadScene("Level"));
        Assert.Equal("Third", error.ObjectPath);
        Assert.Equal("type", error.Field);

        // The file is rewritten under the same name and loaded by the same runtime, so a load has
        // to read the text again and not reuse what it saw before.
        content.Write("scenes/Level.scene.json", """
            { "objects": [
                { "name": "First", "prefab": "Enemy", "position": [5, 0, 0],
                  "overrides": [{ "type": "Linker", "speed": 3, "target": "First/Head" }, { "path": "Head", "type": "Counter", "enabled": false }] },
                { "name": "Second", "prefab": "Enemy" },
                { "name": "Third", "prefab": "Enemy", "overrides": [{ "path": "Head", "type": "Counter", "enabled": "no" }] }
            ] }
            """);
        error = Assert.Throws<ContentException>(() => runtime.LoadScene("Level"));
        // With the path given the Counter is found, so the error moves on to the child and to the
        // value "no", which is not a boolean.
        Assert.Equal("Third/Head", error.ObjectPath);
        Assert.Equal("enabled", error.Field);

        content.Write("scenes/Level.scene.json", """
            { "objects": [
                { "name": "First", "prefab": "Enemy", "position": [5, 0, 0],
                  "overrides": [{ "type": "Linker", "speed": 3, "target": "First/Head" }, { "path": "Head", "type": "Counter", "enabled": false }] },
                { "name": "Second", "prefab": "Enemy" }
            ] }
            """);
        runtime.LoadScene("Level");
        var first = runtime.Find("First")!.GetComponent<Linker>()!;
        var second = runtime.Find("Second")!.GetComponent<Linker>()!;
        Assert.Equal(3f, first.speed);
        // First's speed of 3 must not reach the template or its other copies, so Second keeps the
        // template's 1.
        Assert.Equal(1f, second.speed);
        // The target is given by its path in the scene, so it leads to First's own head and not to
        // the template's.
        Assert.Same(runtime.Find("First/Head"), first.target);
        Assert.False(runtime.Find("First/Head")!.GetComponent<Counter>()!.Enabled);
        Assert.True(runtime.Find("Second/Head")!.GetComponent<Counter>()!.Enabled);
        Assert.Equal("Enemy", runtime.Find("Second")!.Tag);
        TestKit.AssertNear(new System.Numerics.Vector3(5, 0, 0), runtime.Find("First")!.Transform.Position);
        // The template is kept apart from its copies and marked, so code that walks objects can
        // tell the two apart.
        Assert.True(runtime.Content.Template("Enemy")!.IsTemplate);
    }

    [Theory]
    [InlineData("{ \"layers\": { \"8\": \"Player\", }\n  \"tags\": [] ", "line 2")]
    [InlineData("{ \"layers\": { \"40\": \"Deep\" } }", "layer number 0 to 31")]
    [InlineData("[1, 2]", "one JSON object")]
    [InlineData("{ \"ignoreCollisions\": [[\"Player\", \"Lava\"]] }", "unknown layer")]
    [InlineData("{ \"ignoreCollisions\": [null] }", "pair of layer names")]
    [InlineData("{ \"ignoreCollisions\": [[\"Default\", null]] }", "without null")]
    [InlineData("{ \"tags\": [\"Enemy\", null] }", "without null")]
    [InlineData("{ \"tags\": \"Enemy\" }", "expected a String[]")]
    [InlineData("{ \"ads\": { \"fillRate\": 1.5 } }", "field 'ads.fillRate': must be a number from 0 to 1")]
    [InlineData("{ \"services\": { \"progression\": { \"url\": 5 } } }", "field 'services.progression.url': expected a string")]
    [InlineData("{ \"haptics\": { \"enabled\": \"yes\" } }", "field 'haptics.enabled': expected true or false")]
    [InlineData("{ \"physics\": {} }", "SettingsFile has no field named 'physics'")]
    public void BrokenSettingsNameTheFileAndReason(string text, string reason)
    {
        using var content = new TempContent();
        string file = content.Write("settings.json", text);
        // The error is thrown while the runtime is being made. Dispose runs only if that wrongly
        // succeeds, so a failing test leaves no runtime open.
        var error = Assert.Throws<ContentException>(() => TestKit.Runtime(content.Root).Dispose());
        Assert.StartsWith("content/settings.json", error.Message);
        Assert.Contains(reason, error.Message);
    }

    /// <summary>
    /// Each row is wrong one level deeper than a check of the whole section would see, and the
    /// reason has to give the path down to the bad part, with an index inside lists, as in Jump[0].
    /// </summary>
    [Theory]
    [InlineData("{ \"input\": 3 }", "'input'")]
    [InlineData("{ \"input\": { \"axes\": { \"Horizontal\": [\"A\"] } } }", "'input.axes.Horizontal'")]
    [InlineData("{ \"input\": { \"axes\": { \"Horizontal\": { \"positive\": 5 } } } }", "'input.axes.Horizontal.positive'")]
    [InlineData("{ \"input\": { \"buttons\": { \"Jump\": \"Space\" } } }", "'input.buttons.Jump'")]
    [InlineData("{ \"input\": { \"buttons\": { \"Jump\": [\"Sword\"] } } }", "field 'input.buttons.Jump[0]': 'Sword' is not one of Key")]
    public void InputSettingsOfTheWrongKindAreOneError(string text, string reason)
    {
        using var content = new TempContent();
        content.Write("settings.json", text);
        var error = Assert.Throws<ContentException>(() => TestKit.Runtime(content.Root).Dispose());
        Assert.Contains("settings.json", error.Message);
        Assert.Contains(reason, error.Message);
    }

    /// <summary>
    /// 0xC3 needs a continuation byte and 0x28 is not one, 0xFF never occurs in UTF-8, and the last
    /// three bytes would encode a surrogate, which UTF-8 forbids.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xC3, 0x28 }, "not valid UTF-8 (bad byte at offset 25)")]
    [InlineData(new byte[] { 0xFF }, "not valid UTF-8 (bad byte at offset 25)")]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 }, "not valid UTF-8")]
    public void InvalidUtf8IsAnErrorNamingTheFile(byte[] bad, string reason)
    {
        using var content = new TempContent();
        string file = content.Write("scenes/Bad.scene.json", "");
        // This head is 25 bytes long, so the first bad byte stands at offset 25, the number the
        // errors must give.
        byte[] head = "{ \"objects\": [{ \"name\": \""u8.ToArray();
        // Raw bytes are joined and written, as encoding a string would never produce such
        // sequences. The empty Write before it only creates the file and returns its path.
        File.WriteAllBytes(file, [.. head, .. bad, .. "\" }] }"u8.ToArray()]);
        using GameRuntime runtime = TestKit.Runtime(content.Root);
        var error = Assert.Throws<ContentException>(() => runtime.LoadScene("Bad"));
        Assert.StartsWith("content/scenes/Bad.scene.json", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void AFileAboveTheSizeLimitIsRefusedUnread()
    {
        using var content = new TempContent();
        // The JSON is valid and the padding only spaces, so size is the sole reason to refuse it.
        // The file is 17 bytes over the limit, the length of the JSON itself.
        string file = content.Write("scenes/Huge.scene.json", "{ \"objects\": [] }" + new string(' ', ContentLimits.MaxFileBytes));
        using GameRuntime runtime = TestKit.Runtime(content.Root);
        var error = Assert.Throws<ContentException>(() => runtime.LoadScene("Huge"));
        Assert.StartsWith("content/scenes/Huge.scene.json", error.Message);
        Assert.Contains("content files are at most", error.Message);
    }
}

/// <summary>
/// Exceptions thrown by a component's own reading code or setter must reach the caller as a
/// ContentException with the object's path, not as they were thrown.
/// </summary>
public sealed class SelfReadingComponentTests
{
    /// <summary>
    /// The rows fail in ReadContent, in a property setter and in the object's own rotation, where
    /// four zeros give no direction to turn to.
    /// </summary>
    [Theory]
    [InlineData("""[{ "name": "A", "components": [{ "type": "SelfReader", "count": "three" }] }]""", "SelfReader cannot read its block")]
    [InlineData("""[{ "name": "A", "components": [{ "type": "Picky", "Size": -1 }] }]""", "Size refused the value")]
    [InlineData("""[{ "name": "A", "rotation": [0, 0, 0, 0] }]""", "all zeros")]
    public void ComponentsThatRefuseTheirValuesGiveOneContentError(string json, string reason)
    {
        // A registry built by hand holds the engine's types and these two test components, which
        // content could not name otherwise.
        var registry = new TypeRegistry();
        registry.RegisterAssembly(typeof(GameRuntime).Assembly);
        registry.Register(typeof(SelfReader));
        registry.Register(typeof(Picky));
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = registry });
        var error = Assert.Throws<ContentException>(() => runtime.AddFromJson(json, "inline.json"));
        Assert.Equal("A", error.ObjectPath);
        Assert.Contains(reason, error.Message);
    }

    public sealed class SelfReader : Component, IContentReadable
    {
        public int count;

        /// <summary>
        /// GetInt32 throws when the JSON value is not a number, as with "three", and GetProperty
        /// throws when "count" is missing. Neither is caught here, so the loader has to turn them
        /// into content errors.
        /// </summary>
        public void ReadContent(System.Text.Json.JsonElement block, ContentContext context) => count = block.GetProperty("count").GetInt32();
    }

    public sealed class Picky : Component
    {
        private float _size = 1f;

        public float Size
        {
            get => _size;
            // The throw comes before the assignment, so a refused value leaves the old size in
            // place. Zero, negative numbers and NaN all fail the test for being above 0.
            set => _size = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "a size is positive");
        }
    }
}
