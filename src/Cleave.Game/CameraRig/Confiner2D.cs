using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Game.CameraRig;

/// <summary>
/// Keeps a camera's x–y position inside a bounding polygon. The polygon is read into a cached
/// world-space shape, rebuilt only when the cache is invalidated.
/// </summary>
public sealed class Confiner2D : Component
{
    [SceneData] private BoundingPolygon? _boundingShape;
    private Vector2[] _shape = [];
    private bool _cacheValid;

    public BoundingPolygon? BoundingShape
    {
        get => _boundingShape;
        set
        {
            _boundingShape = value;
            _cacheValid = false;
        }
    }

    /// <summary>The cached shape in world x–y; empty when there is no polygon.</summary>
    public ReadOnlySpan<Vector2> Shape
    {
        get
        {
            EnsureShape();
            return _shape;
        }
    }

    /// <summary>Drops the cached shape so that the next confinement reads the polygon again.</summary>
    public void InvalidateCache() => _cacheValid = false;

    /// <summary>The point itself when inside the shape, else the nearest point on its edges.</summary>
    public Vector2 Confine(Vector2 point)
    {
        EnsureShape();
        return ConfineTo(_shape, point);
    }

    public static Vector2 ConfineTo(ReadOnlySpan<Vector2> shape, Vector2 point)
    {
        if (shape.Length == 0)
        {
            return point;
        }
        if (shape.Length == 1)
        {
            return shape[0];
        }
        if (shape.Length >= 3 && Contains(shape, point))
        {
            return point;
        }
        Vector2 best = shape[0];
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < shape.Length; i++)
        {
            Vector2 candidate = NearestOnSegment(shape[i], shape[(i + 1) % shape.Length], point);
            float d = Vector2.DistanceSquared(candidate, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = candidate;
            }
        }
        return best;
    }

    /// <summary>Even-odd rule; points on an edge may fall either way, and confinement then returns the edge point itself.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> shape, Vector2 point)
    {
        bool inside = false;
        for (int i = 0, j = shape.Length - 1; i < shape.Length; j = i++)
        {
            Vector2 a = shape[i];
            Vector2 b = shape[j];
            if (a.Y > point.Y != b.Y > point.Y && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    private static Vector2 NearestOnSegment(Vector2 a, Vector2 b, Vector2 point)
    {
        Vector2 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            return a;
        }
        float t = Math.Clamp(Vector2.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    private void EnsureShape()
    {
        if (_cacheValid)
        {
            return;
        }
        BoundingPolygon? polygon = _boundingShape;
        if (IsNone(polygon))
        {
            _shape = [];
        }
        else
        {
            int n = polygon!.PointCount;
            if (_shape.Length != n)
            {
                _shape = new Vector2[n];
            }
            for (int i = 0; i < n; i++)
            {
                _shape[i] = polygon.WorldPoint(i);
            }
        }
        _cacheValid = true;
    }
}
