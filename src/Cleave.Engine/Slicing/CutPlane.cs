using System.Numerics;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Slicing;

/// <summary>
/// A plane n·p + d = 0 used to cut meshes. The positive side is where n·p + d &gt; 0.
/// The normal is expected to be unit length (<see cref="FromPoints"/> and <see cref="FromNormalAndPoint"/> make it so);
/// <see cref="MeshCutter"/> normalises whatever it is given.
/// </summary>
public struct CutPlane : IEquatable<CutPlane>
{
    /// <summary>Unit normal; the positive side is the one it points into.</summary>
    public Vector3 Normal;
    /// <summary>Signed offset: a point p is on the plane where dot(Normal, p) + Distance = 0.</summary>
    public float Distance;

    /// <summary>A plane from its normal and offset as they are.</summary>
    public CutPlane(Vector3 normal, float distance)
    {
        Normal = normal;
        Distance = distance;
    }

    /// <summary>
    /// Plane through three points: n = normalise((b − a) × (c − a)) (zero when that is 1e-5 long or less), d = −n·a.
    /// For a front face (a, b, c) of a mesh the normal points out of the mesh.
    /// </summary>
    public static CutPlane FromPoints(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Maths.Normalize(Vector3.Cross(b - a, c - a));
        return new CutPlane(n, -Vector3.Dot(n, a));
    }

    /// <summary>Plane with the given normal (normalised) through a point.</summary>
    public static CutPlane FromNormalAndPoint(Vector3 normal, Vector3 point)
    {
        Vector3 n = Maths.Normalize(normal);
        return new CutPlane(n, -Vector3.Dot(n, point));
    }

    /// <summary>Signed distance n·p + d: positive on the side the normal points to.</summary>
    public readonly float SignedDistance(Vector3 point) => Vector3.Dot(Normal, point) + Distance;

    /// <summary>Same as <see cref="SignedDistance"/>: &gt; 0 on the positive side, &lt; 0 on the negative side.</summary>
    public readonly float GetSide(Vector3 point) => Vector3.Dot(Normal, point) + Distance;

    /// <summary>True where n·p + d &gt; 0.</summary>
    public readonly bool IsOnPositiveSide(Vector3 point) => Vector3.Dot(Normal, point) + Distance > 0f;

    /// <summary>The point of the plane closest to the origin (for a unit normal).</summary>
    public readonly Vector3 PointOnPlane => -Distance * Normal;

    /// <summary>The same plane with the sides swapped.</summary>
    public readonly CutPlane Flipped => new(-Normal, -Distance);

    /// <summary>Closest point of the plane to <paramref name="point"/> (for a unit normal).</summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => point - SignedDistance(point) * Normal;

    /// <summary>
    /// The plane carried by a transform: a point p on this plane maps to Vector3.Transform(p, m) on the result,
    /// and the result's normal is unit length again. Use it to bring a world-space plane into mesh space with the
    /// world-to-mesh matrix. Returns a zero plane when the matrix cannot be inverted.
    /// </summary>
    public readonly CutPlane Transformed(in Matrix4x4 m)
    {
        if (!Matrix4x4.Invert(m, out Matrix4x4 inverse))
        {
            return default;
        }
        Vector4 p = Vector4.Transform(new Vector4(Normal, Distance), Matrix4x4.Transpose(inverse));
        var n = new Vector3(p.X, p.Y, p.Z);
        float length = n.Length();
        return length > 1e-5f ? new CutPlane(n / length, p.W / length) : default;
    }

    /// <summary>Exact equality of normal and offset.</summary>
    public readonly bool Equals(CutPlane other) => Normal == other.Normal && Distance == other.Distance;
    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is CutPlane p && Equals(p);
    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(Normal, Distance);
    /// <summary>Exact equality of normal and offset.</summary>
    public static bool operator ==(CutPlane a, CutPlane b) => a.Equals(b);
    /// <summary>Whether normal or offset differ at all.</summary>
    public static bool operator !=(CutPlane a, CutPlane b) => !a.Equals(b);
    /// <inheritdoc/>
    public override readonly string ToString() => FormattableString.Invariant($"Normal: {Normal}, Distance: {Distance}");
}
