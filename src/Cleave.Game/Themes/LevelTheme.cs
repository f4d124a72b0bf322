using Cleave.Engine.Content;
using Cleave.Engine.Mathematics;

namespace Cleave.Game.Themes;

/// <summary>
/// A place a level is played in: its sky, fog and light colours, the tower wall's pattern and colours and the far
/// skyline's shape and colours (far to near). The wall's texture and the skyline are generated from these.
/// </summary>
[ContentType]
public sealed class LevelTheme
{
    public string? themeName;
    public Color skyTop = new(0.09f, 0.11f, 0.18f);
    public Color skyHorizon = new(0.2f, 0.24f, 0.35f);
    public Color fogColor = new(0.2f, 0.24f, 0.35f);
    public float fogStart = 40f;
    public float fogEnd = 220f;
    public float heightFogDensity = 0.45f;
    public Color keyColor = Color.White;
    public float keyIntensity = 1.1f;
    public Color ambient = new(0.3f, 0.32f, 0.42f);
    public Color ground = new(0.12f, 0.1f, 0.12f);
    public Color fill = new(0.2f, 0.2f, 0.3f);
    public Color rim = new(0.6f, 0.6f, 0.7f);

    /// <summary>"brick", "planks", "blocks" or "plates".</summary>
    public string wallPattern = "brick";
    public Color wallColor = new(0.5f, 0.3f, 0.25f);
    public Color wallJoint = new(0.2f, 0.12f, 0.15f);

    /// <summary>How many times the wall's texture repeats across the wall.</summary>
    public float wallTiling = 5f;
    public Color towerColor = new(0.3f, 0.2f, 0.2f);
    public Color platformColor = new(0.36f, 0.42f, 0.5f);

    /// <summary>"roofs", "pagodas", "spires" or "stacks".</summary>
    public string skylineStyle = "roofs";
    public Color[] skylineColors = [];
    public Color moonColor = new(0.96f, 0.91f, 0.78f);
    public int seed = 1;
}
