using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Game.CameraRig;

/// <summary>A closed 2D polygon in its object's x–y plane: the area a confiner keeps a camera in.</summary>
public sealed class BoundingPolygon : Component
{
    /// <summary>Corners in the polygon's own coordinates, in order; the last joins the first.</summary>
    public Vector2[] points = [];

    public int PointCount => points.Length;

    public Vector2 GetPoint(int index) => points[index];

    /// <summary>Replaces the corners; a confiner sees them once its cache is invalidated.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> corners)
    {
        if (points.Length != corners.Length)
        {
            points = new Vector2[corners.Length];
        }
        corners.CopyTo(points);
    }

    /// <summary>A corner in world x–y.</summary>
    public Vector2 WorldPoint(int index)
    {
        Vector3 world = Transform.TransformPoint(new Vector3(points[index], 0f));
        return new Vector2(world.X, world.Y);
    }
}
