/*
 * Exercises the scene queries of the physics: overlaps, casts, rays and the questions a single
 * collider answers. The tests place boxes or spheres at chosen distances, so the expected hits
 * follow from simple arithmetic on faces and radii. Most query straight after building the scene,
 * without a step. LayeredScene is shared by the layer mask tests and the test of caller-supplied
 * buffers.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Four unit boxes surround the origin with their near faces 0.5 away, each on its own layer,
    /// so a query there is filtered by layer alone. FarAway shares layer 0 but lies out of reach of
    /// the overlaps.
    /// </summary>
    private static GameRuntime LayeredScene()
    {
        var runtime = new GameRuntime();
        PhysicsScene.Box(runtime, "OnDefault", new Vector3(-1f, 0f, 0f), Vector3.One, layer: 0);
        PhysicsScene.Box(runtime, "OnPlayer", new Vector3(1f, 0f, 0f), Vector3.One, layer: 8);
        PhysicsScene.Box(runtime, "OnEnemy", new Vector3(0f, 1f, 0f), Vector3.One, layer: 9);
        PhysicsScene.Box(runtime, "OnIgnoreQueries", new Vector3(0f, -1f, 0f), Vector3.One, layer: 2);
        PhysicsScene.Box(runtime, "FarAway", new Vector3(20f, 0f, 0f), Vector3.One, layer: 0);
        return runtime;
    }

    /// <summary>
    /// Bit n of a mask admits layer n. A null mask calls the overload without one, which leaves out
    /// layer 2, whereas the inverted mask names layer 2 explicitly and so does find it.
    /// </summary>
    public static TheoryData<string, int?, string> Masks => new()
    {
        { "single layer", 1 << 8, "OnPlayer" },
        { "list of layers", (1 << 8) | (1 << 9), "OnPlayer,OnEnemy" },
        { "inverted", ~(1 << 8), "OnDefault,OnEnemy,OnIgnoreQueries" },
        { "empty means every layer but 2", null, "OnDefault,OnPlayer,OnEnemy" },
        { "nothing", 0, "" },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void OverlapSphereHonoursTheLayerMask(string _, int? mask, string expected)
    {
        using GameRuntime runtime = LayeredScene();
        Collider[] found = mask is int m ? runtime.Physics.OverlapSphere(Vector3.Zero, 1.2f, m) : runtime.Physics.OverlapSphere(Vector3.Zero, 1.2f);
        // Joining the names makes the order count too: the results must come in the order the
        // boxes were created.
        Assert.Equal(expected, string.Join(",", Array.ConvertAll(found, c => c.Name)));
    }

    [Theory]
    [MemberData(nameof(Masks))]
    public void OverlapBoxHonoursTheLayerMask(string _, int? mask, string expected)
    {
        using GameRuntime runtime = LayeredScene();
        // These are half extents, so the query box reaches 1 unit each way and overlaps the near
        // faces at 0.5.
        var half = new Vector3(1f, 1f, 1f);
        Collider[] found = mask is int m
            ? runtime.Physics.OverlapBox(Vector3.Zero, half, Quaternion.Identity, m)
            : runtime.Physics.OverlapBox(Vector3.Zero, half, Quaternion.Identity);
        Assert.Equal(expected, string.Join(",", Array.ConvertAll(found, c => c.Name)));
    }

    [Fact]
    public void OverlapOfARotatedBoxUsesItsOrientation()
    {
        using var runtime = new GameRuntime();
        PhysicsScene.Box(runtime, "Corner", new Vector3(1f, 1f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        // A thin bar 3 units long. Lying along x it only reaches y = 0.1 and misses the box, which
        // starts at y = 0.9; turned 45° it reaches 1.5 along the diagonal and covers the box
        // centre at about 1.41.
        var half = new Vector3(1.5f, 0.1f, 0.1f);

        Assert.Empty(runtime.Physics.OverlapBox(Vector3.Zero, half, Quaternion.Identity));
        Assert.Single(runtime.Physics.OverlapBox(Vector3.Zero, half, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f)));
    }

    [Theory]
    [InlineData("box", 0f, 1f, 1.3f, false)]        // face at 1
    [InlineData("box", 45f, 1f, 1.3f, true)]        // turned, its edge reaches 1.41
    [InlineData("box", 0f, 3f, 2.9f, true)]         // stretched to a face at 3
    [InlineData("box", 0f, 3f, 3.2f, false)]
    [InlineData("offset sphere", 0f, 1f, 2.4f, true)] // centre at x = 1.5, radius 1
    [InlineData("offset sphere", 0f, 1f, 2.7f, false)]
    public void OverlapSphereFollowsTheColliderShapeRotationAndScale(string kind, float turnDegrees, float stretchX, float probeX, bool expected)
    {
        using var runtime = new GameRuntime();
        SceneObject obj = runtime.CreateObject("Target");
        obj.Transform.Rotation = Cleave.Engine.Mathematics.Maths.Euler(0f, turnDegrees, 0f);
        // Scale multiplies the collider size: the box half width of 1 stretched by 3 puts the face
        // at x = 3, so a probe at 2.9 touches and one at 3.2 with radius 0.05 does not.
        obj.Transform.LocalScale = new Vector3(stretchX, 1f, 1f);
        if (kind == "box")
        {
            obj.AddComponent<BoxCollider>().Size = new Vector3(2f);
        }
        else
        {
            var sphere = obj.AddComponent<SphereCollider>();
            sphere.Radius = 1f;
            // The far side of the sphere is at 1.5 + 1 = 2.5, between the probes at 2.4 and 2.7.
            sphere.Center = new Vector3(1.5f, 0f, 0f);
        }

        Collider[] found = runtime.Physics.OverlapSphere(new Vector3(probeX, 0f, 0f), 0.05f);

        Assert.Equal(expected, found.Length == 1);
    }

    [Fact]
    public void BoxCastReportsColliderPointNormalAndDistance()
    {
        using var runtime = new GameRuntime();
        SceneObject wall = PhysicsScene.Box(runtime, "Wall", new Vector3(5f, 0f, 0f), new Vector3(1f, 4f, 4f));

        // The cast box's leading face starts at x = 0.5 and the wall's near face is at 4.5, so it
        // travels 4 units. The same cast limited to 3.9 must therefore find nothing.
        bool found = runtime.Physics.BoxCast(Vector3.Zero, new Vector3(0.5f), Vector3.UnitX, out RaycastHit hit, Quaternion.Identity, 10f);

        Assert.True(found);
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(4f, hit.Distance, 2);
        Assert.Equal(4.5f, hit.Point.X, 2);
        Assert.True(Vector3.Distance(hit.Normal, -Vector3.UnitX) < 1e-3f, $"normal {hit.Normal}");
        Assert.False(runtime.Physics.BoxCast(Vector3.Zero, new Vector3(0.5f), Vector3.UnitX, out _, Quaternion.Identity, 3.9f));
    }

    [Fact]
    public void SphereCastStopsAtTheFirstSurface()
    {
        using var runtime = new GameRuntime();
        PhysicsScene.Box(runtime, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));

        Assert.True(runtime.Physics.SphereCast(new Vector3(0f, 5f, 0f), 0.5f, -Vector3.UnitY, out RaycastHit hit));

        Assert.Equal("Floor", hit.Collider.Name);
        // Distance is how far the sphere's centre travels: from y = 5 down to 0.5 above the floor
        // top at 0.
        Assert.Equal(4.5f, hit.Distance, 2);
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.True(hit.Normal.Y > 0.999f);
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, "Zone,Near,Far")]
    [InlineData(QueryTriggerInteraction.Ignore, "Near,Far")]
    [InlineData(QueryTriggerInteraction.UseGlobal, "Zone,Near,Far")]
    public void RaycastAllListsHitsNearestFirstWithTriggersAsAsked(QueryTriggerInteraction triggers, string expected)
    {
        using var runtime = new GameRuntime();
        // Created far to near, so a nearest-first result cannot come from creation order.
        PhysicsScene.Box(runtime, "Far", new Vector3(0f, 0f, 8f), Vector3.One);
        PhysicsScene.Box(runtime, "Near", new Vector3(0f, 0f, 4f), Vector3.One);
        PhysicsScene.Box(runtime, "Zone", new Vector3(0f, 0f, 2f), Vector3.One, trigger: true);

        RaycastHit[] hits = runtime.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, triggers: triggers);
        bool first = runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit nearest, 100f, triggers: triggers);

        Assert.Equal(expected, string.Join(",", Array.ConvertAll(hits, h => h.Collider.Name)));
        Assert.True(first);
        Assert.Equal(hits[0].Collider, nearest.Collider);
        Assert.Equal(hits[0].Distance, nearest.Distance, 3);
        // The last hit is Far, entered through its near face, so the normal points back against
        // the ray.
        Assert.Equal(new Vector3(0f, 0f, -1f), hits[^1].Normal);
    }

    [Fact]
    public void MovedAndRescaledStaticCollidersAreFoundWhereTheyNowAre()
    {
        using var runtime = new GameRuntime();
        SceneObject door = PhysicsScene.Box(runtime, "Door", Vector3.Zero, Vector3.One);

        door.Transform.Position = new Vector3(5f, 0f, 0f);
        door.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        // The door has no body. These steps give the physics the chance to take over its new
        // position and scale before the queries.
        runtime.Step(2);

        Assert.Empty(runtime.Physics.OverlapSphere(Vector3.Zero, 0.3f));
        // Scaled by 4 around x = 5, the door spans 3 to 7. Without the scale it would end at 5.5
        // and the probe at 6.8 would miss.
        Assert.Single(runtime.Physics.OverlapSphere(new Vector3(6.8f, 0f, 0f), 0.3f));
    }

    [Fact]
    public void RayFromInsideAColliderDoesNotHitIt()
    {
        using var runtime = new GameRuntime();
        PhysicsScene.Box(runtime, "Around", Vector3.Zero, new Vector3(2f, 2f, 2f));
        PhysicsScene.Box(runtime, "Ahead", new Vector3(0f, 0f, 5f), Vector3.One);

        Assert.True(runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("Ahead", hit.Collider.Name);
    }

    [Fact]
    public void NonAllocatingVariantsFillTheCallersBuffers()
    {
        using GameRuntime runtime = LayeredScene();
        // Smaller than the three matches around the origin, so the returned count must stop at the
        // buffer's length.
        var colliders = new Collider[2];
        var hits = new List<RaycastHit>();

        int overlaps = runtime.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.2f, colliders);
        // Along y = 0 the ray crosses the boxes at x = -1, 1 and 20, and passes below OnEnemy and
        // above OnIgnoreQueries.
        int rays = runtime.Physics.RaycastAll(new Vector3(-5f, 0f, 0f), Vector3.UnitX, hits);

        Assert.Equal(2, overlaps);
        Assert.Equal("OnDefault", colliders[0].Name);
        Assert.Equal(3, rays);
        Assert.Equal("OnDefault,OnPlayer,FarAway", string.Join(",", hits.ConvertAll(h => h.Collider.Name)));
    }

    [Fact]
    public void ColliderAnswersForItselfWithScaleApplied()
    {
        using var runtime = new GameRuntime();
        SceneObject ball = runtime.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        ball.Transform.LocalScale = new Vector3(2f);
        var sphere = ball.AddComponent<SphereCollider>();
        // Stands between the ray's start and the ball. The collider's own Raycast must ignore it
        // and report the ball at 10 - 1 = 9 units.
        PhysicsScene.Box(runtime, "Other", new Vector3(0f, 2f, -3f), Vector3.One);

        Vector3 closest = sphere.ClosestPoint(new Vector3(5f, 2f, 0f));
        bool hitSelf = sphere.Raycast(new Vector3(0f, 2f, -10f), Vector3.UnitZ, 100f, out RaycastHit hit);

        Assert.Equal(1f, closest.X, 2);
        // This point is about 0.54 from the centre, inside the world radius of 1, and a point
        // inside is returned unchanged.
        Assert.Equal(new Vector3(0.5f, 2.2f, 0f), sphere.ClosestPoint(new Vector3(0.5f, 2.2f, 0f)));
        Assert.True(hitSelf);
        Assert.Same(sphere, hit.Collider);
        Assert.Equal(9f, hit.Distance, 2);
        Assert.Equal(2f, sphere.Bounds.Size.X, 3);
    }
}
