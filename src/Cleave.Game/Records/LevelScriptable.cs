using Cleave.Engine.Content;
using Cleave.Engine.Core;

namespace Cleave.Game.Records;

/// <summary>One level of the game: its number, name, content template, top border, boss and place.</summary>
[ContentType]
public sealed class LevelScriptable
{
    public int levelIndex;
    public string? levelName;
    public SceneObject? levelPrefab;
    public float levelBorderTop;
    public bool levelBoss;
    public int levelBossHealth;

    /// <summary>The place the level is played in: a theme record's name in Resources/Themes (none: the default place).</summary>
    public string? theme;
}
