/*
 * Checks point containment and nearest-point answers of a 2D polygon whose object is moved away
 * from the origin, so path coordinates and world coordinates differ.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

public sealed class PolygonCollider2DTests
{
    [Theory]
    [InlineData(10f, 5f, true, 10f, 5f)]     // inside: itself
    [InlineData(10f, 20f, false, 10f, 12f)]  // above: onto the top edge
    [InlineData(30f, -9f, false, 17.5f, -1.5f)] // beyond a corner: the corner
    public void AnswersInsideAndNearestInWorldSpace(float x, float y, bool inside, float nearestX, float nearestY)
    {
        using var runtime = new GameRuntime();
        SceneObject rig = runtime.CreateObject("Rig");
        rig.Transform.Position = new Vector3(10f, 0f, 0f);
        var polygon = rig.AddComponent<PolygonCollider2D>();
        // With the object at x = 10, this rectangle covers world x 2.5 to 17.5 and y -1.5 to 12,
        // which gives the corner (17.5, -1.5) in the last case.
        polygon.SetPath(0, [new(7.5f, 12f), new(-7.5f, 12f), new(-7.5f, -1.5f), new(7.5f, -1.5f)]);

        Assert.Equal(inside, polygon.OverlapPoint(new Vector2(x, y)));
        Vector2 nearest = polygon.ClosestPoint(new Vector2(x, y));
        Assert.Equal(nearestX, nearest.X, 3);
        Assert.Equal(nearestY, nearest.Y, 3);
        Assert.Equal(1, polygon.Version);
    }
}
