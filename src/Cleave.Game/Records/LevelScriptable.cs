using Cleave.Engine.Content;
using Cleave.Engine.Core;

namespace Cleave.Game.Records;

/// <summary>One level of the game: its number, name, content template, top border and boss.</summary>
[ContentType]
public sealed class LevelScriptable
{
    public int levelIndex;
    public string? levelName;
    public SceneObject? levelPrefab;
    public float levelBorderTop;
    public bool levelBoss;
    public int levelBossHealth;
}
