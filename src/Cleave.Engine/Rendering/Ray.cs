using System.Numerics;

namespace Cleave.Engine.Rendering;

/// <summary>A half-line: origin and unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point at that distance along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
