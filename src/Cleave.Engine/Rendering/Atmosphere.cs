using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>
/// What surrounds a scene's surfaces, beyond its one light: the sky behind everything, the fog that far and low
/// things fade into, and the fill and rim lights. The host reads it from the first active one in the scene.
/// </summary>
[SingleInstance]
public sealed class Atmosphere : Component
{
    /// <summary>The sky at the top of the view.</summary>
    public Color SkyTop = new(0.09f, 0.11f, 0.18f);

    /// <summary>The sky at the horizon (the bottom of the view), which distance fog also fades towards.</summary>
    public Color SkyHorizon = new(0.2f, 0.24f, 0.35f);

    /// <summary>The colour distance fog fades towards.</summary>
    public Color FogColor = new(0.2f, 0.24f, 0.35f);

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart = 30f;
    /// <summary>Distance from the camera where fog is whole.</summary>
    public float FogEnd = 160f;

    /// <summary>Below this height the fog thickens, to <see cref="HeightFogDensity"/> at <see cref="HeightFogDepth"/> under it.</summary>
    public float HeightFogTop = 0f;
    /// <summary>How far below <see cref="HeightFogTop"/> the fog reaches its full density.</summary>
    public float HeightFogDepth = 8f;
    /// <summary>The height fog's density at its full depth, 0 to 1.</summary>
    public float HeightFogDensity = 0.5f;

    /// <summary>A light from the side opposite the key light's, without shadow.</summary>
    public Color FillColor = new(0.2f, 0.2f, 0.3f);

    /// <summary>The bright edge on characters, lit from behind.</summary>
    public Color RimColor = new(0.6f, 0.6f, 0.7f);

    /// <summary>The ambient light from below (the scene light's ambient comes from above).</summary>
    public Color GroundColor = new(0.12f, 0.1f, 0.12f);
}
