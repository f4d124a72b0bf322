/*
 * Checks when and how LevelManager fills its level and test-level arrays from the Resources
 * folders: on creation if isActive is set, otherwise on Initialize, in file name order. Tests
 * write JSON into a TempContent folder or use the shipped one, start a runtime on it and add a
 * manager through Place. The files must exist before the manager loads them.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Game.Play;
using Cleave.Game.Records;

namespace Cleave.Game.Tests.Content;

public sealed class LevelManagerTests
{
    /// <summary>
    /// The prefab is given by name and comes back as a template object in the loaded record. The
    /// strings are inserted without escaping, so names must not contain quotes or backslashes.
    /// </summary>
    private static string Level(int index, string name, string prefab = "Stage")
        => $$"""{ "type": "LevelScriptable", "levelIndex": {{index}}, "levelName": "{{name}}", "levelPrefab": "{{prefab}}", "levelBorderTop": 12.5, "levelBoss": true, "levelBossHealth": 4 }""";

    /// <summary>
    /// Files A, B and C carry the indexes 3, 1 and 2, so that file order and index order differ.
    /// The caller disposes the result.
    /// </summary>
    private static TempContent ThreeLevelsOneTest()
        => new TempContent()
            .Write("prefabs/Stage.prefab.json", """{ "name": "Stage", "children": [ { "name": "Platform", "position": [0, 2, 0] } ] }""")
            .Write("Resources/Levels/A.json", Level(3, "third"))
            .Write("Resources/Levels/B.json", Level(1, "first"))
            .Write("Resources/Levels/C.json", Level(2, "second"))
            .Write("Resources/TestLevels/T.json", """{ "type": "LevelTestScriptable", "levelName": "tutorial", "levelPrefab": "Stage", "levelTutorial": true }""");

    private static LevelManager Place(GameRuntime runtime, bool isActive)
    {
        var obj = new SceneObject("Levels");
        LevelManager manager = obj.AddComponent<LevelManager>();
        // Set before Adopt, because an active manager loads while the runtime takes in the object;
        // a later change would miss that moment.
        manager.isActive = isActive;
        runtime.Adopt(obj);
        return manager;
    }

    [Fact]
    public void InactiveCatalogueStaysUnloadedUntilInitialize()
    {
        using TempContent content = ThreeLevelsOneTest();
        using GameRuntime runtime = content.Runtime();
        LevelManager manager = Place(runtime, isActive: false);
        runtime.Step(2);
        // Null means not loaded yet, as distinct from the empty array that a missing folder gives.
        // The two frames before show that running alone does not trigger a load.
        Assert.Null(manager.levelList);
        Assert.Null(manager.testLeveList);

        manager.Initialize();

        Assert.Equal(3, manager.levelList!.Length);
        LevelTestScriptable test = Assert.Single(manager.testLeveList!);
        Assert.True(test.levelTutorial);
        Assert.Equal("Stage", test.levelPrefab!.Name);
    }

    [Fact]
    public void ActiveCatalogueLoadsOnCreateAndReloadsIntoFreshArraysOfTheSameRecords()
    {
        using TempContent content = ThreeLevelsOneTest();
        using GameRuntime runtime = content.Runtime();
        LevelManager manager = Place(runtime, isActive: true);
        LevelScriptable[] firstLevels = manager.levelList!;
        LevelTestScriptable[] firstTests = manager.testLeveList!;

        manager.Initialize();

        // A reload builds new arrays but fills them with the same record objects, so a change to a
        // record is seen through the old array as well.
        Assert.NotSame(firstLevels, manager.levelList);
        Assert.NotSame(firstTests, manager.testLeveList);
        Assert.Equal(firstLevels.Length, manager.levelList!.Length);
        for (int i = 0; i < firstLevels.Length; i++)
        {
            Assert.Same(firstLevels[i], manager.levelList[i]);
        }
        Assert.Same(firstTests[0], manager.testLeveList![0]);
    }

    [Fact]
    public void ListFollowsFileNamesNotLevelIndex()
    {
        using TempContent content = ThreeLevelsOneTest();
        using GameRuntime runtime = content.Runtime();
        LevelManager manager = Place(runtime, isActive: true);

        // The order comes from A, B, C, not from levelIndex, so code that needs levels by index
        // cannot rely on array position alone.
        Assert.Equal([3, 1, 2], manager.levelList!.Select(l => l.levelIndex));
        LevelScriptable first = manager.levelList![0];
        Assert.Equal("third", first.levelName);
        Assert.Equal(12.5f, first.levelBorderTop);
        Assert.True(first.levelBoss);
        Assert.Equal(4, first.levelBossHealth);
        Assert.True(first.levelPrefab!.IsTemplate);
    }

    /// <summary>
    /// False leaves the folders out, true creates them without files. Both must give empty arrays
    /// rather than null, with nothing logged.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MissingOrEmptyFoldersGiveEmptyLists(bool createEmptyFolders)
    {
        using var content = new TempContent();
        if (createEmptyFolders)
        {
            Directory.CreateDirectory(Path.Combine(content.Root, "Resources", "Levels"));
            Directory.CreateDirectory(Path.Combine(content.Root, "Resources", "TestLevels"));
        }
        using GameRuntime runtime = content.Runtime();
        LevelManager manager = Place(runtime, isActive: true);

        Assert.Empty(manager.levelList!);
        Assert.Empty(manager.testLeveList!);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void UnknownTemplateNameIsOneErrorNamingFileAndField()
    {
        using TempContent content = new TempContent().Write("Resources/Levels/Broken.json", Level(1, "broken", prefab: "Nowhere"));
        using GameRuntime runtime = content.Runtime();
        // Kept inactive so that Place does not load; the direct call below then throws inside the
        // assertion.
        LevelManager manager = Place(runtime, isActive: false);

        ContentException error = Assert.Throws<ContentException>(manager.GetLevelInResources);

        Assert.EndsWith("Broken.json", error.File);
        Assert.Equal("levelPrefab", error.Field);
        Assert.Contains("Nowhere", error.Reason);
        // A failed load leaves the list null rather than partly filled.
        Assert.Null(manager.levelList);
    }

    [Fact]
    public void ShippedCatalogueHasTenLevelsInOrderWithTheirTemplates()
    {
        using GameRuntime runtime = TempContent.NewRuntime(TempContent.Shipped);
        LevelManager manager = Place(runtime, isActive: true);

        LevelScriptable[] levels = manager.levelList!;
        // More levels may be added after the tenth; only the first ten are checked for order and
        // templates.
        Assert.True(levels.Length >= 10);
        float previousTop = float.MinValue;
        for (int i = 0; i < 10; i++)
        {
            LevelScriptable level = levels[i];
            Assert.Equal(i + 1, level.levelIndex);
            // The two-digit format makes the names Level01 to Level10, which also keeps them in
            // order when sorted as text.
            Assert.Equal($"Level{i + 1:00}", level.levelPrefab!.Name);
            Assert.True(level.levelPrefab.Transform.ChildCount > 0);
            // Tops must rise strictly from level to level; starting at float.MinValue lets the
            // first one pass.
            Assert.True(level.levelBorderTop > previousTop);
            previousTop = level.levelBorderTop;
            // The boss flag and a positive boss health must go together, so setting one without
            // the other fails.
            Assert.Equal(level.levelBoss, level.levelBossHealth > 0);
        }
        Assert.Equal(2, manager.testLeveList!.Length);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }
}
