using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>A directional light shining along its transform's forward; the scene's ambient colour goes with it.</summary>
public sealed class Light : Component
{
    /// <summary>Colour of the direct light.</summary>
    public Color Color = Color.White;
    /// <summary>Strength of the direct light; 1 is the colour as given.</summary>
    public float Intensity = 1f;

    /// <summary>The light every surface receives regardless of direction.</summary>
    public Color AmbientColor = new(0.25f, 0.25f, 0.3f);

    /// <summary>The direction the light travels (the transform's forward).</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;
}
