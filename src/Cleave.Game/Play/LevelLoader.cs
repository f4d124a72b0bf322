using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Slicing;
using Cleave.Game.CameraRig;
using Cleave.Game.Records;

namespace Cleave.Game.Play;

/// <summary>
/// Builds the level to play from the catalogue: the stored level number picks the record (looping
/// after the last one), its template is placed under the level root, and the camera confiner gets
/// the level's top border. The game flow calls these operations by name.
/// </summary>
public sealed class LevelLoader : Component
{
    public const string LevelNumberKey = "level_number";

    public LevelManager? levelManager;
    public Transform? levelRoot;
    public ConfinerBounds? confinerBounds;

    /// <summary>Plays this test level instead of the catalogue when 0 or more.</summary>
    public int testLevel = -1;

    /// <summary>Always plays this level number when above 0 (a scene made for one level), whatever is stored.</summary>
    public int levelNumberOverride;

    private SceneObject? _instance;

    public int CurrentLevelNumber => levelNumberOverride > 0 ? levelNumberOverride : Runtime.Preferences.GetInt(LevelNumberKey, 1);

    public string CurrentLevelName { get; private set; } = "";

    public bool HasBoss { get; private set; }

    public int BossHealth { get; private set; }

    public float LevelTop { get; private set; }

    /// <summary>Whether a level is built and being played.</summary>
    public bool IsPlaying => !SceneObject.IsNone(_instance);

    /// <summary>Places the level the stored number points at; returns through the properties above.</summary>
    public void LoadCurrentLevel()
    {
        UnloadLevel();
        if (IsNone(levelManager))
        {
            Runtime.Log.Error($"LevelLoader on '{SceneObject.Path}' has no level catalogue.", this);
            return;
        }
        if (levelManager!.levelList is null)
        {
            levelManager.Initialize();
        }
        SceneObject? template;
        float top;
        if (testLevel >= 0 && levelManager.testLeveList is { Length: > 0 } tests)
        {
            LevelTestScriptable record = tests[testLevel % tests.Length];
            (template, top, CurrentLevelName, HasBoss, BossHealth) = (record.levelPrefab, record.levelBorderTop, record.levelName ?? "", record.levelBoss, record.levelBossHealth);
        }
        else if (levelManager.levelList is { Length: > 0 } levels)
        {
            int number = Math.Max(1, CurrentLevelNumber);
            LevelScriptable record = levels[(number - 1) % levels.Length];
            (template, top, CurrentLevelName, HasBoss, BossHealth) = (record.levelPrefab, record.levelBorderTop, record.levelName ?? "", record.levelBoss, record.levelBossHealth);
        }
        else
        {
            Runtime.Log.Error("The level catalogue is empty: there is no level to play.", this);
            return;
        }
        if (template is null)
        {
            Runtime.Log.Error($"Level '{CurrentLevelName}' has no template.", this);
            return;
        }
        LevelTop = top;
        _instance = Runtime.Instantiate(template, levelRoot);
        _instance.Name = template.Name;
        if (!IsNone(confinerBounds))
        {
            confinerBounds!.UpdateConfinerTopBounds(top);
        }
        Runtime.GetService<LevelLog>()!.Begin(CurrentLevelName, Runtime.Clock.Time);
        Runtime.Log.Info($"Level {CurrentLevelNumber} '{CurrentLevelName}' started.");
    }

    /// <summary>Ends the level as completed and moves the stored number on.</summary>
    public void CompleteLevel()
    {
        Runtime.GetService<LevelLog>()!.End("completed", Runtime.Clock.Time);
        if (levelNumberOverride <= 0)
        {
            Runtime.Preferences.SetInt(LevelNumberKey, CurrentLevelNumber + 1);
        }
        Runtime.Log.Info($"Level '{CurrentLevelName}' completed.");
    }

    public void FailLevel()
    {
        Runtime.GetService<LevelLog>()!.End("failed", Runtime.Clock.Time);
        Runtime.Log.Info($"Level '{CurrentLevelName}' failed.");
    }

    /// <summary>Removes the level and every loose cut piece it left (pieces leave the level's hierarchy when cut).</summary>
    public void UnloadLevel()
    {
        if (!SceneObject.IsNone(_instance))
        {
            Destroy(_instance);
        }
        _instance = null;
        foreach (Sliceable piece in Runtime.FindObjectsOfType<Sliceable>(includeInactive: true))
        {
            if (piece.Transform.Parent is null)
            {
                Destroy(piece.SceneObject);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (IsPlaying)
        {
            Runtime.GetService<LevelLog>()!.End("quit", Runtime.Clock.Time);
        }
    }
}
