using System.Numerics;

namespace Cleave.Desktop.Rendering;

/// <summary>The light, fog and shadow a camera's surfaces are drawn with, gathered once per camera.</summary>
internal struct SceneLighting
{
    public Vector3 LightDirection, LightColor, Ambient, Ground, FillDirection, FillColor, RimColor, ViewPosition, FogColor;

    /// <summary>Fog start and end distance, the height under which height fog begins, and the depth it thickens over.</summary>
    public Vector4 FogParams;
    public float FogHeight;

    /// <summary>The key light's view and projection (Raylib's column order), for the shadow map.</summary>
    public Matrix4x4 LightViewProjection;

    /// <summary>0 without a shadow map, 1 for one tap, 4 for a softened edge.</summary>
    public int ShadowTaps;
    public float ShadowTexel;
}
