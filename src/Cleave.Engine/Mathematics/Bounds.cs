using System.Numerics;

namespace Cleave.Engine.Mathematics;

/// <summary>Axis-aligned box given by centre and extents (half size).</summary>
public struct Bounds : IEquatable<Bounds>
{
    /// <summary>Middle of the box.</summary>
    public Vector3 Center;
    /// <summary>Half the size on each axis; never negative for a box built from its corners.</summary>
    public Vector3 Extents;

    /// <summary>A box of <paramref name="size"/> (full edge lengths) round <paramref name="center"/>.</summary>
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    /// <summary>Full edge lengths.</summary>
    public readonly Vector3 Size => Extents * 2f;
    /// <summary>The corner with the smallest coordinates.</summary>
    public readonly Vector3 Min => Center - Extents;
    /// <summary>The corner with the largest coordinates.</summary>
    public readonly Vector3 Max => Center + Extents;

    /// <summary>The box spanned by two corners.</summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>Grows the box just enough to hold the point.</summary>
    public void Encapsulate(Vector3 point) => this = FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>Grows the box just enough to hold the other box.</summary>
    public void Encapsulate(Bounds other)
    {
        this = FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
    }

    /// <summary>Whether the point is inside or on the surface.</summary>
    public readonly bool Contains(Vector3 point)
        => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;

    /// <summary>Whether the boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other)
        => Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>The point of the box nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);

    /// <summary>Distance along a ray (origin, direction) to where it enters the box; false when it misses.</summary>
    public readonly bool IntersectRay(Vector3 origin, Vector3 direction, out float distance)
    {
        // Starting at 0 makes a ray that begins inside report distance 0, and makes a box wholly
        // behind the origin a miss.
        float near = 0f;
        float far = float.PositiveInfinity;
        Vector3 min = Min, max = Max;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis];
            // A ray parallel to this pair of faces would divide by almost zero; it misses if it
            // starts outside them, otherwise this axis sets no limit.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    distance = 0f;
                    return false;
                }
                continue;
            }
            // Distances are in multiples of direction's length. For a box from -1 to 1 and a ray
            // from x = -5, direction (1, 0, 0) gives 4 and 6, so entry is at 4; direction (2, 0,
            // 0) gives 2.
            float t1 = (min[axis] - o) / d, t2 = (max[axis] - o) / d;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
            if (near > far)
            {
                distance = 0f;
                return false;
            }
        }
        distance = near;
        return true;
    }

    /// <summary>One of the box's eight corners: bit 0 of <paramref name="index"/> picks the larger X, bit 1 Y, bit 2 Z.</summary>
    public readonly Vector3 Corner(int index) => Center + new Vector3(
        (index & 1) == 0 ? -Extents.X : Extents.X,
        (index & 2) == 0 ? -Extents.Y : Extents.Y,
        (index & 4) == 0 ? -Extents.Z : Extents.Z);

    /// <summary>The bounds of this box after transforming it by a matrix.</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        Vector3 center = Vector3.Transform(Center, m);
        // Absolute values add up each axis's furthest reach, so the result encloses the turned
        // box: extents (1, 1, 1) turned 45 degrees about Z become about (1.414, 1.414, 1).
        var extents = new Vector3(
            MathF.Abs(m.M11) * Extents.X + MathF.Abs(m.M21) * Extents.Y + MathF.Abs(m.M31) * Extents.Z,
            MathF.Abs(m.M12) * Extents.X + MathF.Abs(m.M22) * Extents.Y + MathF.Abs(m.M32) * Extents.Z,
            MathF.Abs(m.M13) * Extents.X + MathF.Abs(m.M23) * Extents.Y + MathF.Abs(m.M33) * Extents.Z);
        return new Bounds { Center = center, Extents = extents };
    }

    /// <summary>Exact equality of centre and extents.</summary>
    public readonly bool Equals(Bounds other) => Center == other.Center && Extents == other.Extents;
    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);
    /// <inheritdoc/>
    public override readonly string ToString() => $"Center: {Center}, Extents: {Extents}";
}
