using Cleave.Engine.Content;
using Cleave.Engine.Core;

namespace Cleave.Game.Records;

/// <summary>A level made for testing; unlike a level record it has no number and may be a tutorial.</summary>
[ContentType]
public sealed class LevelTestScriptable
{
    public string? levelName;
    public SceneObject? levelPrefab;
    public float levelBorderTop;
    public bool levelTutorial;
    public bool levelBoss;
    public int levelBossHealth;
}
