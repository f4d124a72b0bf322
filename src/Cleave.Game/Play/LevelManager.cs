/*
 * Loads the level and test-level records from their content folders, on creation when isActive is
 * set, or through Initialize, which LevelLoader calls if levelList is still null.
 */
using Cleave.Engine.Core;
using Cleave.Game.Records;

namespace Cleave.Game.Play;

/// <summary>The level catalogue: every level and test-level record of the resources, in the store's order.</summary>
public sealed class LevelManager : Component
{
    public const string LevelsFolder = "Levels";
    public const string TestLevelsFolder = "TestLevels";

    public bool isActive;
    /// <summary>
    /// Null means not loaded yet; an empty array counts as loaded, so LevelLoader reports an empty
    /// catalogue instead of loading again.
    /// </summary>
    public LevelScriptable[]? levelList;
    public LevelTestScriptable[]? testLeveList;

    protected override void OnCreate()
    {
        if (isActive)
        {
            GetLevelInResources();
            GetTestLevelInResources();
        }
    }

    public void Initialize()
    {
        GetLevelInResources();
        GetTestLevelInResources();
    }

    public void GetLevelInResources() => levelList = Runtime.Content.LoadAll<LevelScriptable>(LevelsFolder);

    public void GetTestLevelInResources() => testLeveList = Runtime.Content.LoadAll<LevelTestScriptable>(TestLevelsFolder);
}
