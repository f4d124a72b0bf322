using System.Numerics;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;
    /// <summary>World velocity in units a second.</summary>
    public Vector3 Velocity;
    /// <summary>Seconds since it was emitted.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;
    /// <summary>Diameter at emission, in world units.</summary>
    public float Size;
    /// <summary>Colour at emission.</summary>
    public Color Color;

    /// <summary>A value in [0, 1) of its own, for the drawing's variety (a coin's turn).</summary>
    public float Variant;
}
