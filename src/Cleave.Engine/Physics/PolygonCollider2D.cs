using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.Physics;

/// <summary>
/// A closed 2D polygon in the object's x–y plane. It takes no part in the 3D simulation; it gives shapes such
/// as the camera confiner's bounds.
/// </summary>
public sealed class PolygonCollider2D : Component
{
    [SceneData] private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
    [SceneData] private Vector2 _offset;

    /// <summary>The corners in the object's own coordinates, in order. Setting copies the array.</summary>
    public Vector2[] Points
    {
        get => _points;
        set
        {
            _points = value is null ? [] : [.. value];
            Version++;
        }
    }

    /// <summary>Shift of every point in the object's local x–y.</summary>
    public Vector2 Offset { get => _offset; set { _offset = value; Version++; } }

    /// <summary>Changes each time the points or offset change, so users of the shape know to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>Paths held; always 1.</summary>
    public int PathCount => 1;

    /// <summary>Replaces path 0's points; any other index is refused.</summary>
    public void SetPath(int index, Vector2[] points)
    {
        if (index != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "a polygon collider holds one path");
        }
        Points = points;
    }

    /// <summary>Path 0's points; any other index is refused.</summary>
    public Vector2[] GetPath(int index) => index == 0 ? _points : throw new ArgumentOutOfRangeException(nameof(index), index, "a polygon collider holds one path");

    /// <summary>A corner in world space (x–y).</summary>
    public Vector2 WorldPoint(int index)
    {
        Vector3 p = Transform.TransformPoint(new Vector3(_points[index] + _offset, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Whether a world point (x–y) lies inside the polygon.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        bool inside = false;
        int n = _points.Length;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            Vector2 a = WorldPoint(i), b = WorldPoint(j);
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    /// <summary>The nearest world point (x–y) of the polygon: the point itself when inside.</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        int n = _points.Length;
        if (n == 0 || OverlapPoint(point))
        {
            return n == 0 ? new Vector2(Transform.Position.X, Transform.Position.Y) : point;
        }
        Vector2 best = WorldPoint(0);
        float bestDistance = float.PositiveInfinity;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            Vector2 a = WorldPoint(j), b = WorldPoint(i);
            Vector2 ab = b - a;
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            Vector2 c = a + ab * t;
            float d = Vector2.DistanceSquared(point, c);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best;
    }
}
