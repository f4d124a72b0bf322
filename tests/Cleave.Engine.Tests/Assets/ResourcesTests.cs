/*
 * Covers loading by name from a content folder: records and templates under Resources, and
 * templates under prefabs. Each test writes its own files into a TempContent, then builds a
 * runtime on that folder with a registry that knows the engine's types and two test types. Three
 * outcomes are told apart: a missing name gives null quietly, a path that leaves its root gives
 * null or an empty list, with an error logged for Resources, and a malformed record throws a
 * ContentException.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Tests.Core;

namespace Cleave.Engine.Tests.Assets;

/// <summary>
/// The attribute marks this as a record type that a JSON file can name in "type". Its field names
/// are the JSON keys, so renaming a field breaks the files written below.
/// </summary>
[ContentType]
public sealed class LevelNote
{
    public string title = "";
    public int order;
}

public sealed class ResourcesTests
{
    /// <summary>
    /// Counter is registered as well as LevelNote because the prefab test needs it as a component,
    /// and the broken-record test needs a type that is known but is not a record.
    /// </summary>
    private static TypeRegistry RegistryWithRecords()
    {
        var registry = new TypeRegistry();
        registry.RegisterAssembly(typeof(GameRuntime).Assembly);
        registry.Register(typeof(LevelNote));
        registry.Register(typeof(Counter));
        return registry;
    }

    private static GameRuntime Runtime(TempContent content) => new(new RuntimeOptions { ContentRoot = content.Root, Registry = RegistryWithRecords() });

    [Fact]
    public void LoadAllReturnsRecordsInFileNameOrderAndSharesThem()
    {
        using var content = new TempContent();
        content.Write("Resources/Levels/b.json", """{ "type": "LevelNote", "title": "second", "order": 1 }""");
        content.Write("Resources/Levels/a.json", """{ "type": "LevelNote", "title": "first" }""");
        content.Write("Resources/Levels/c10.json", """{ "type": "LevelNote", "title": "fourth" }""");
        content.Write("Resources/Levels/c1.json", """{ "type": "LevelNote", "title": "third" }""");
        content.Write("Resources/Levels/readme.txt", "not a record");
        using GameRuntime runtime = Runtime(content);

        LevelNote[] notes = runtime.Content.LoadAll<LevelNote>("Levels");
        // The files are written as b, a, c10, c1, so the result must come from sorting by name,
        // with c1 before c10. The text file is passed over.
        Assert.Equal(["first", "second", "third", "fourth"], notes.Select(n => n.title));
        Assert.Same(notes[0], runtime.Content.Load<LevelNote>("Levels/a"));
        Assert.Empty(runtime.Content.LoadAll<LevelNote>("NoSuchFolder"));
        Assert.Null(runtime.Content.Load<LevelNote>("Levels/missing"));
        // A path that exists but holds another kind of thing also gives null, and the count below
        // shows that none of these misses is logged as an error.
        Assert.Null(runtime.Content.Load<SceneObject>("Levels/a"));
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void TemplatesLoadFromResourcesAndPrefabs()
    {
        using var content = new TempContent();
        content.Write("Resources/Prefabs/explosion.prefab.json", """{ "name": "explosion", "components": [{ "type": "Counter" }] }""");
        content.Write("prefabs/Enemy.prefab.json", """{ "name": "Enemy", "tag": "Enemy" }""");
        using GameRuntime runtime = Runtime(content);
        // Load takes a path under Resources, while Template takes a bare name looked up under
        // prefabs.
        SceneObject explosion = runtime.Content.Load<SceneObject>("Prefabs/explosion")!;
        Assert.True(explosion.IsTemplate);
        Assert.NotNull(explosion.GetComponent<Counter>());
        Assert.Equal("Enemy", runtime.Content.Template("Enemy")!.Tag);
        Assert.Null(runtime.Content.Template("Nobody"));
    }

    [Theory]
    [InlineData("../settings")]
    [InlineData("/etc/passwd")]
    [InlineData("Levels/../../x")]
    [InlineData("..")]
    [InlineData("Levels/..")]
    [InlineData("Levels\\a")]
    public void PathsLeavingTheResourceRootAreRefused(string path)
    {
        using var content = new TempContent();
        content.Write("Resources/Levels/a.json", """{ "type": "LevelNote", "title": "first" }""");
        // These two files sit outside Resources where some of the paths would land: 'Levels/..'
        // resolves to Resources itself, which with its extension is Resources.json, and
        // 'Levels/../../x' reaches x.json. Without them a null could simply mean that no file was
        // there.
        content.Write("Resources.json", """{ "type": "LevelNote", "title": "outside" }""");
        content.Write("x.json", """{ "type": "LevelNote", "title": "outside" }""");
        using GameRuntime runtime = Runtime(content);

        Assert.Null(runtime.Content.Load<LevelNote>(path));
        // The logged error is what separates a refusal from a missing file. It matters for the
        // backslash case, since Levels/a does exist.
        Assert.Equal(1, runtime.Log.ErrorCount);
        Assert.Contains("refused", runtime.Log.Entries[0].Message);
    }

    [Theory]
    [InlineData("../settings")]
    [InlineData("/etc")]
    [InlineData("Levels/../..")]
    public void FoldersLeavingTheResourceRootAreRefused(string folder)
    {
        using var content = new TempContent();
        using GameRuntime runtime = Runtime(content);
        Assert.Empty(runtime.Content.LoadAll<LevelNote>(folder));
        Assert.Equal(1, runtime.Log.ErrorCount);
    }

    [Theory]
    [InlineData("../scenes/Evil")]
    [InlineData("enemies/../../scenes/Evil")]
    [InlineData("/tmp/Evil")]
    public void TemplateNamesCannotLeaveTheContentFolder(string name)
    {
        using var content = new TempContent();
        // Both relative names would resolve to this file from prefabs, and the enemies folder
        // written next makes the longer route a real one.
        content.Write("scenes/Evil.prefab.json", """{ "name": "Evil" }""");
        content.Write("prefabs/enemies/Ninja.prefab.json", """{ "name": "Ninja" }""");
        using GameRuntime runtime = Runtime(content);
        Assert.Null(runtime.Content.Template(name));
        // A subfolder is allowed in a name, so the rule concerns leaving the folder, not the
        // slash.
        Assert.Equal("Ninja", runtime.Content.Template("enemies/Ninja")!.Name);
    }

    [Theory]
    [InlineData("""{ "type": "Dragon", "title": "x" }""", "'Dragon' is not a known record type")]
    [InlineData("""{ "type": "Counter" }""", "'Counter' is not a known record type")]
    [InlineData("""{ "title": "x" }""", "needs a \"type\"")]
    [InlineData("""{ "type": "LevelNote", "order": "first" }""", "field 'order'")]
    public void BrokenRecordFileNamesTheFile(string text, string reason)
    {
        using var content = new TempContent();
        content.Write("Resources/Levels/bad.json", text);
        using GameRuntime runtime = Runtime(content);
        var error = Assert.Throws<ContentException>(() => runtime.Content.LoadAll<LevelNote>("Levels"));
        // The file is reported relative to the content folder's parent and with forward slashes,
        // whatever the temporary path.
        Assert.Equal("content/Resources/Levels/bad.json", error.File);
        Assert.Contains(reason, error.Message);
    }
}
