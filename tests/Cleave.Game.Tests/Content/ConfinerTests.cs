/*
 * Exercises the chain that keeps a camera inside a polygon. ConfinerBounds turns a top height and
 * the screen's shape into four corners of a BoundingPolygon, Confiner2D caches that shape and
 * pulls points into it, and VirtualCamera moves the main camera within it. Rig puts the first
 * three on one object, and the caller disposes its runtime. A change made directly to the polygon
 * needs InvalidateCache before the confiner sees it, while UpdateConfinerTopBounds takes effect at
 * once.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Cleave.Game.CameraRig;

namespace Cleave.Game.Tests.Content;

public sealed class ConfinerTests
{
    private static (GameRuntime Runtime, ConfinerBounds Bounds, Confiner2D Confiner, BoundingPolygon Polygon) Rig(int width, int height)
    {
        var runtime = new GameRuntime(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height });
        SceneObject rig = runtime.CreateObject("CameraRig");
        BoundingPolygon polygon = rig.AddComponent<BoundingPolygon>();
        Confiner2D confiner = rig.AddComponent<Confiner2D>();
        confiner.BoundingShape = polygon;
        // Added last, so the polygon and confiner are already in place. Nothing here sets
        // bounds.confiner, yet a test below expects it to hold this confiner.
        ConfinerBounds bounds = rig.AddComponent<ConfinerBounds>();
        return (runtime, bounds, confiner, polygon);
    }

    /// <summary>
    /// Height over width decides the edge: 2400 / 1080 is about 2.22 and gives -1.5, while 2.0,
    /// 1.78 and 0.56 give -3. The switch therefore lies above 2.0 and no higher than 2.22.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, -1.5f)]
    [InlineData(1080, 1920, -3.0f)]
    [InlineData(1000, 2000, -3.0f)]
    [InlineData(1920, 1080, -3.0f)]
    public void BottomEdgeFollowsTheAspectRatio(int width, int height, float bottom)
    {
        var (runtime, bounds, _, polygon) = Rig(width, height);
        using (runtime)
        {
            bounds.UpdateConfinerTopBounds(20f);
            // Points 2 and 3 are the bottom corners, as the order is top right, top left, bottom
            // left, bottom right.
            Assert.Equal(bottom, polygon.GetPoint(2).Y);
            Assert.Equal(bottom, polygon.GetPoint(3).Y);
        }
    }

    [Fact]
    public void TopBoundsOnATallScreenGiveTheFourCornersInOrder()
    {
        var (runtime, bounds, confiner, polygon) = Rig(1080, 2400);
        using (runtime)
        {
            Assert.Same(confiner, bounds.confiner);
            bounds.UpdateConfinerTopBounds(12f);
            Assert.Equal([new(7.5f, 12), new(-7.5f, 12), new(-7.5f, -1.5f), new(7.5f, -1.5f)], polygon.points);
        }
    }

    [Fact]
    public void ConfinerSeesNewBoundsOnlyAfterInvalidate()
    {
        var (runtime, bounds, confiner, polygon) = Rig(1080, 2400);
        using (runtime)
        {
            bounds.UpdateConfinerTopBounds(12f);
            Assert.Equal(new Vector2(0, 12), confiner.Confine(new Vector2(0, 30)));

            // Changing the points behind the confiner's back keeps the cached shape.
            polygon.SetPoints([new(7.5f, 40), new(-7.5f, 40), new(-7.5f, -1.5f), new(7.5f, -1.5f)]);
            // The polygon now reaches up to 40, so (0, 30) lies inside it. The answer is still 12
            // because the confiner works from its cached shape.
            Assert.Equal(new Vector2(0, 12), confiner.Confine(new Vector2(0, 30)));

            // Going through ConfinerBounds refreshes the cache: the result is 25, neither the
            // stale 12 nor the 30 that the polygon's previous points would allow.
            bounds.UpdateConfinerTopBounds(25f);
            Assert.Equal(new Vector2(0, 25), confiner.Confine(new Vector2(0, 30)));
            Assert.Equal(new Vector2(3, 20), confiner.Confine(new Vector2(3, 20)));
        }
    }

    [Fact]
    public void MissingConfinerIsLoggedNotThrown()
    {
        using var runtime = new GameRuntime();
        ConfinerBounds bounds = runtime.CreateObject("Lonely").AddComponent<ConfinerBounds>();
        bounds.UpdateConfinerTopBounds(12f);
        // The object has no Confiner2D, so the call must return normally and leave exactly one
        // error in the log.
        Assert.Equal(1, runtime.Log.ErrorCount);
    }

    private static readonly Vector2[] Square = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];

    /// <summary>
    /// A point beyond one side keeps its other coordinate, as (3, 0) becomes (1, 0). A point beyond
    /// two sides ends on the corner, as (4, 4) becomes (1, 1).
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 0.5f, 0.25f)]
    [InlineData(3f, 0f, 1f, 0f)]
    [InlineData(0f, -5f, 0f, -1f)]
    [InlineData(4f, 4f, 1f, 1f)]
    [InlineData(-2f, 0.5f, -1f, 0.5f)]
    public void ConfineKeepsInsidePointsAndMovesOthersToTheNearestEdge(float x, float y, float ex, float ey)
        => Assert.Equal(new Vector2(ex, ey), Confiner2D.ConfineTo(Square, new Vector2(x, y)));

    [Fact]
    public void ConcavePolygonConfinesIntoItsNotch()
    {
        // An L shape: the point in the missing corner goes to the nearest inner edge.
        Vector2[] shape = [new(0, 0), new(4, 0), new(4, 1), new(1, 1), new(1, 4), new(0, 4)];
        // The point lies within the shape's 4 by 4 extent but in the missing corner, so a test
        // against the extent alone would wrongly accept it.
        Assert.False(Confiner2D.Contains(shape, new Vector2(3, 3)));
        // The point is 0.5 above the edge at y = 1 and 2 to the right of the edge at x = 1, so the
        // nearer lower edge wins.
        Vector2 confined = Confiner2D.ConfineTo(shape, new Vector2(3, 1.5f));
        Assert.Equal(new Vector2(3, 1), confined);
    }

    [Fact]
    public void ShapeFollowsThePolygonsObjectAfterInvalidate()
    {
        var (runtime, _, confiner, polygon) = Rig(1080, 1920);
        using (runtime)
        {
            polygon.SetPoints(Square);
            // Polygon points are relative to their object: moved by 10, the square spans x from 9
            // to 11, and its nearest point to the origin is (9, 0).
            polygon.Transform.Position = new Vector3(10, 0, 0);
            confiner.InvalidateCache();
            Assert.Equal(new Vector2(9, 0), confiner.Confine(Vector2.Zero));
        }
    }

    [Fact]
    public void VirtualCameraFollowsItsTargetInsideTheConfinerAndCarriesTheMainCamera()
    {
        var (runtime, bounds, _, _) = Rig(1080, 1920);
        using (runtime)
        {
            bounds.UpdateConfinerTopBounds(10f);
            SceneObject hero = runtime.CreateObject("Hero");
            SceneObject main = runtime.CreateObject("Main Camera");
            // Nothing here hands this object to the virtual camera, so the tag and the Camera
            // component must be enough for it to be found.
            main.Tag = Tags.MainCamera;
            main.AddComponent<Camera>();
            VirtualCamera virtualCamera = bounds.SceneObject.AddComponent<VirtualCamera>();
            virtualCamera.follow = hero.Transform;
            virtualCamera.damping = 0.1f;

            hero.Transform.Position = new Vector3(2, 5, 0);
            runtime.Step(120);
            // The hero at (2, 5) is inside the bounds, x within 7.5 either way and y from -3 to
            // 10, so the camera matches it. Its z settles at -10 although the hero's is 0.
            Assert.True(Vector3.Distance(new Vector3(2, 5, -10), main.Transform.Position) < 0.01f, main.Transform.Position.ToString());

            // Far outside both the right and top sides, so the camera must stop in the corner at
            // (7.5, 10).
            hero.Transform.Position = new Vector3(30, 50, 0);
            runtime.Step(120);
            Vector3 p = main.Transform.Position;
            Assert.Equal(7.5f, p.X, 1e-3f);
            Assert.Equal(10f, p.Y, 1e-3f);
            Assert.Equal(-10f, p.Z, 1e-3f);
        }
    }
}
