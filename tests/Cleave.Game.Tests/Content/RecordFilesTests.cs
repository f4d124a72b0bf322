/*
 * Checks that RecordFiles creates JSON record files which a runtime can load back, and that it
 * turns down requests it cannot honour. The tests that touch the disk pass the root of a
 * TempContent, so each writes into a folder of its own; the draft and field order tests work in
 * memory. A refusal comes back as false with a reason in the error text, not as an exception.
 */
using Cleave.Engine.Core;
using Cleave.Game.Records;

namespace Cleave.Game.Tests.Content;

public sealed class RecordFilesTests
{
    [Theory]
    [InlineData("level", "Levels/Level.json")]
    [InlineData("test-level", "TestLevels/LevelTest.json")]
    [InlineData("skin", "Skins/Skin.json")]
    public void WithoutANameTheDefaultAssetNameIsUsed(string kind, string expected)
    {
        using var content = new TempContent();
        // The out variables are assigned before the second argument is evaluated, so a failed
        // creation shows RecordFiles' own reason as the assertion message.
        Assert.True(RecordFiles.TryCreate(content.Root, kind, null, out string path, out string error), error);
        Assert.Equal(Path.Combine(content.Root, "Resources", expected), path);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void WrittenRecordsLoadBackWithTheirDefaults()
    {
        using var content = new TempContent();
        Assert.True(RecordFiles.TryCreate(content.Root, "level", "Level42", out _, out _));
        Assert.True(RecordFiles.TryCreate(content.Root, "test-level", "Try", out _, out _));
        Assert.True(RecordFiles.TryCreate(content.Root, "skin", "Ninja", out _, out _));
        using GameRuntime runtime = content.Runtime();

        LevelScriptable level = Assert.Single(runtime.Content.LoadAll<LevelScriptable>("Levels"));
        // The file name does not feed the record: a level created as Level42 still loads with
        // index 0 and a null name.
        Assert.Equal((0, null, null, 0f, false, 0), (level.levelIndex, level.levelName, level.levelPrefab, level.levelBorderTop, level.levelBoss, level.levelBossHealth));
        LevelTestScriptable test = Assert.Single(runtime.Content.LoadAll<LevelTestScriptable>("TestLevels"));
        Assert.False(test.levelTutorial);
        SkinScriptable skin = Assert.Single(runtime.Content.LoadAll<SkinScriptable>("Skins"));
        Assert.Equal((SkinType.Hero, 0, 0, false, false), (skin.skinType, skin.adsLimit, skin.price, skin.isOwner, skin.isReward));
    }

    [Fact]
    public void ARecordIsADraftUntilAFieldDiffersFromItsDefault()
    {
        var skin = new SkinScriptable();
        Assert.True(RecordFiles.IsDraft(skin));
        // One changed field is enough to end the draft state; here the price goes from 0 to 10.
        skin.price = 10;
        Assert.False(RecordFiles.IsDraft(skin));
    }

    [Fact]
    public void FieldsAreWrittenInDeclarationOrderAfterTheType()
    {
        string text = System.Text.Encoding.UTF8.GetString(RecordFiles.Serialize(typeof(LevelTestScriptable)));
        // The quotes are part of each key, so searching for levelBoss cannot stop at
        // levelBossHealth.
        string[] keys = ["\"type\"", "\"levelName\"", "\"levelPrefab\"", "\"levelBorderTop\"", "\"levelTutorial\"", "\"levelBoss\"", "\"levelBossHealth\""];
        int[] positions = keys.Select(k => text.IndexOf(k, StringComparison.Ordinal)).ToArray();
        // Must come before the order check: a missing first key would give -1, which still sorts
        // first and would pass unnoticed.
        Assert.DoesNotContain(-1, positions);
        Assert.Equal(positions.Order(), positions);
    }

    /// <summary>
    /// An empty name is refused, whereas null selects the default name.
    /// </summary>
    [Theory]
    [InlineData("../Level")]
    [InlineData("..")]
    [InlineData("sub/Level")]
    [InlineData("sub\\Level")]
    [InlineData("/tmp/Level")]
    [InlineData("C:Level")]
    [InlineData("")]
    [InlineData(" Level")]
    public void PathLikeNamesAreRefused(string name)
    {
        using var content = new TempContent();
        Assert.False(RecordFiles.TryCreate(content.Root, "level", name, out _, out string error));
        Assert.Contains("plain file name", error);
        // The name is checked before any folder is made, so a refusal leaves no Resources
        // directory behind.
        Assert.False(Directory.Exists(Path.Combine(content.Root, "Resources")));
    }

    [Fact]
    public void AnExistingFileIsNotOverwritten()
    {
        using TempContent content = new TempContent().Write("Resources/Skins/Skin.json", "{ \"mine\": true }");
        // The path is set even on refusal, and the test uses it to read the untouched file.
        Assert.False(RecordFiles.TryCreate(content.Root, "skin", null, out string path, out string error));
        Assert.Contains("already exists", error);
        Assert.Equal("{ \"mine\": true }", File.ReadAllText(path));
    }

    [Fact]
    public void UnknownKindIsRefused()
    {
        using var content = new TempContent();
        Assert.False(RecordFiles.TryCreate(content.Root, "boss", "X", out _, out string error));
        Assert.Contains("unknown record kind 'boss'", error);
    }
}
