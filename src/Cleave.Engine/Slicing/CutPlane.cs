using System.Numerics;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Slicing;

/// <summary>The plane n·p + d = 0; its positive side is where n·p + d &gt; 0.</summary>
public readonly record struct CutPlane(Vector3 Normal, float Distance)
{
    /// <summary>Through three points: n = normalise((b − a) × (c − a)), d = −n·a (n is zero when the points are collinear).</summary>
    public static CutPlane FromPoints(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Maths.Normalize(Vector3.Cross(b - a, c - a));
        return new CutPlane(n, -Vector3.Dot(n, a));
    }

    public float SignedDistance(Vector3 point) => Vector3.Dot(Normal, point) + Distance;
}
