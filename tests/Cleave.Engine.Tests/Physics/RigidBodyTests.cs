/*
 * Runs small physics scenes and checks what bodies, joints, forces and mesh colliders do over
 * time. Each test builds its own GameRuntime, places boxes through the PhysicsScene helpers, steps
 * the runtime and then reads transforms, velocities, the log or the collisions noted by a
 * MomentRecorder. Results of the simulation become visible only after stepping, so the order of
 * set-up, step and read matters. Expected heights follow from half sizes: a unit box on a floor
 * whose top is at 0.5 rests with its centre at 1.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    [Fact]
    public void BodyFallingUnderGravityLandsOnBoxAndBothSidesHearTheCollision()
    {
        using var runtime = new GameRuntime();
        SceneObject floor = PhysicsScene.Box(runtime, "Floor", Vector3.Zero, new Vector3(10f, 1f, 10f));
        var floorMoments = floor.AddComponent<MomentRecorder>();
        SceneObject crate = PhysicsScene.Box(runtime, "Crate", new Vector3(0f, 4f, 0f), Vector3.One);
        RigidBody body = PhysicsScene.Body(crate);
        var crateMoments = crate.AddComponent<MomentRecorder>();

        runtime.Step(150);

        Assert.InRange(crate.Transform.Position.Y, 0.95f, 1.05f);
        Assert.True(body.Velocity.Length() < 0.1f, $"still moving at {body.Velocity}");
        // A single enter over the whole run means that lying on the floor is not reported as a new
        // collision.
        Assert.Equal(1, crateMoments.Count("CollisionEnter Floor"));
        Assert.Equal(1, floorMoments.Count("CollisionEnter Crate"));
        Collision hit = crateMoments.Collisions[0];
        Assert.NotEmpty(hit.Contacts);
        // Normals point towards the receiver: up into the crate, down into the floor.
        Assert.True(hit.Contacts[0].Normal.Y > 0.9f, $"normal {hit.Contacts[0].Normal}");
        Assert.True(floorMoments.Collisions[0].Contacts[0].Normal.Y < -0.9f);
        // The contact belongs at the floor's top face: centre 0 plus half of the height 1 gives
        // 0.5.
        Assert.InRange(hit.Contacts[0].Point.Y, 0.4f, 0.6f);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    /// <summary>
    /// One broken body must be taken out of the scene without stopping the simulation or spoiling
    /// the other body.
    /// </summary>
    [Theory]
    [InlineData("velocity")]
    [InlineData("spin")]
    [InlineData("position")]
    public void ABodyWhoseStateIsNoLongerANumberLeavesTheGameWithOneError(string broken)
    {
        using var runtime = new GameRuntime();
        PhysicsScene.Box(runtime, "Floor", Vector3.Zero, new Vector3(10f, 1f, 10f));
        SceneObject crate = PhysicsScene.Box(runtime, "Crate", new Vector3(-2f, 3f, 0f), Vector3.One);
        RigidBody body = PhysicsScene.Body(crate);
        SceneObject other = PhysicsScene.Box(runtime, "Other", new Vector3(2f, 3f, 0f), Vector3.One);
        PhysicsScene.Body(other);
        // Lets both bodies be simulated normally first, so the bad value strikes a running body
        // and not one being set up.
        runtime.Step(5);

        switch (broken)
        {
            case "velocity": body.Velocity = new Vector3(float.NaN, 0f, 0f); break;
            case "spin": body.AngularVelocity = new Vector3(0f, float.PositiveInfinity, 0f); break;
            default: crate.Transform.Position = new Vector3(0f, float.NaN, 0f); break;
        }
        runtime.Step(150);

        Assert.True(crate.IsDestroyed);
        // One error over 150 steps shows that the removal is reported once and not again on each
        // step.
        Assert.Equal(1, runtime.Log.ErrorCount);
        Assert.True(runtime.Log.Contains("'Crate' was removed", Diagnostics.LogLevel.Error));
        // The second crate still lands at height 1 on the same floor, so the invalid number did
        // not spread to it.
        Assert.InRange(other.Transform.Position.Y, 0.95f, 1.05f);
    }

    /// <summary>
    /// The layer settings decide the outcome: Pieces ignores Player but collides with Enemy.
    /// </summary>
    [Theory]
    [InlineData("Pieces", "Player", true)]
    [InlineData("Pieces", "Enemy", false)]
    public void LayersThatIgnoreEachOtherPassThrough(string fallingLayer, string floorLayer, bool passesThrough)
    {
        using var runtime = new GameRuntime();
        PhysicsScene.Box(runtime, "Floor", Vector3.Zero, new Vector3(10f, 1f, 10f), layer: runtime.Settings.NameToLayer(floorLayer));
        SceneObject piece = PhysicsScene.Box(runtime, "Piece", new Vector3(0f, 2f, 0f), Vector3.One, layer: runtime.Settings.NameToLayer(fallingLayer));
        PhysicsScene.Body(piece);

        runtime.Step(90);

        // A piece held by the floor rests at 1, so a height below 0 is reached only by falling
        // through.
        Assert.Equal(passesThrough, piece.Transform.Position.Y < 0f);
    }

    /// <summary>
    /// Falling asleep must not look like the end of a contact, and moving the sleeper away must
    /// still end it.
    /// </summary>
    [Fact]
    public void BodyAsleepOnTheFloorKeepsItsTouchUntilLiftedAway()
    {
        using var runtime = new GameRuntime();
        PhysicsScene.Box(runtime, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        SceneObject crate = PhysicsScene.Box(runtime, "Crate", new Vector3(0f, 0.6f, 0f), Vector3.One);
        RigidBody body = PhysicsScene.Body(crate);
        var moments = crate.AddComponent<MomentRecorder>();

        runtime.Step(20);
        body.Sleep();
        runtime.Step(30);
        // Sleep state and exit count are read before the crate is moved, because the move is
        // expected to end the touch.
        bool slept = runtime.Physics.IsSleeping(body);
        int exitsWhileAsleep = moments.Count("CollisionExit");
        crate.Transform.Position = new Vector3(0f, 5f, 0f);
        runtime.Step(3);

        Assert.True(slept);
        Assert.Equal(1, moments.Count("CollisionEnter Floor"));
        Assert.Equal(0, exitsWhileAsleep);
        Assert.Equal(1, moments.Count("CollisionExit Floor"));
    }

    /// <summary>
    /// A sleeping body's velocity is not read each step, so the one it is given while asleep, and the rest it keeps,
    /// must still reach the relative velocity of the collision that follows at once.
    /// </summary>
    [Theory]
    [InlineData(true)]   // the sleeper is sent into a wall a hair away
    [InlineData(false)]  // a moving box strikes the sleeper a hair away
    public void CollisionRightAfterSleepCarriesTheTrueRelativeVelocity(bool sleeperMoves)
    {
        using var runtime = new GameRuntime();
        SceneObject sleeper = PhysicsScene.Box(runtime, "Sleeper", Vector3.Zero, Vector3.One);
        RigidBody sleeperBody = PhysicsScene.Body(sleeper, gravity: false);
        // Unit boxes 1.06 apart leave a gap of 0.06. At 4 m/s one fixed step of 0.02 s covers
        // 0.08, so they meet in the first step after the sleep.
        SceneObject other = PhysicsScene.Box(runtime, "Other", new Vector3(1.06f, 0f, 0f), Vector3.One);
        RigidBody? otherBody = sleeperMoves ? null : PhysicsScene.Body(other, gravity: false);
        var moments = sleeper.AddComponent<MomentRecorder>();
        runtime.Step(5);
        sleeperBody.Sleep();
        otherBody?.Sleep();
        runtime.Step(5);
        bool slept = runtime.Physics.IsSleeping(sleeperBody);

        if (sleeperMoves)
        {
            sleeperBody.Velocity = new Vector3(4f, 0f, 0f);
        }
        else
        {
            otherBody!.Velocity = new Vector3(-4f, 0f, 0f);
        }
        runtime.Step(3);

        Assert.True(slept);
        Collision hit = Assert.Single(moments.Collisions);
        // The closing speed is 4 whichever box moves. Only the size is compared, so the sign
        // convention does not matter here.
        Assert.Equal(4f, MathF.Abs(hit.RelativeVelocity.X), 1);
    }

    /// <summary>
    /// The root has a body but no collider, and the child a collider but no body, so the root can
    /// only be stopped through the child's sphere.
    /// </summary>
    [Fact]
    public void ColliderOnChildMovesWithTheParentBody()
    {
        using var runtime = new GameRuntime();
        PhysicsScene.Box(runtime, "Floor", Vector3.Zero, new Vector3(10f, 1f, 10f));
        SceneObject root = runtime.CreateObject("Root");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        PhysicsScene.Body(root);
        SceneObject child = runtime.CreateObject("Part", root);
        // Puts the sphere at a world height of 3 - 1 = 2, clear of the floor, so it has to fall
        // before it rests.
        child.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        child.AddComponent<SphereCollider>().Radius = 0.5f;

        runtime.Step(150);

        // The sphere rests on the floor top (0.5), so the root sits one unit above the sphere's centre.
        Assert.InRange(child.Transform.Position.Y, 0.95f, 1.05f);
        Assert.InRange(root.Transform.Position.Y, 1.95f, 2.05f);
    }

    /// <summary>
    /// In the second row the centre is 1 away with a radius of 2, which leaves half of the 5 m/s:
    /// 2.5. In the first row the lowering sets only the direction. If distance were measured from
    /// the lowered centre, it would be 2, the full radius, and no force would be left.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f, 5f)]      // centre at the body, lowered by 2: straight up, full force
    [InlineData(-1f, 0f, 2.5f, 0f)]   // half the radius away along x: half the force, along +x
    [InlineData(-4f, 0f, 0f, 0f)]     // beyond the radius: nothing
    public void ExplosionPushesAwayFromTheLoweredCentreWithLinearFallOff(float offsetX, float upward, float expectX, float expectY)
    {
        using var runtime = new GameRuntime();
        SceneObject crate = PhysicsScene.Box(runtime, "Crate", new Vector3(0f, 5f, 0f), Vector3.One);
        RigidBody body = PhysicsScene.Body(crate, gravity: false);
        body.Mass = 2f;

        body.AddExplosionForce(10f, crate.Transform.Position + new Vector3(offsetX, 0f, 0f), 2f, upward, ForceMode.Impulse);
        runtime.Step(1);

        // An impulse of 10 on a mass of 2 gives 5 m/s at full force.
        Vector3 v = body.Velocity;
        Assert.Equal(expectX, v.X, 2);
        Assert.Equal(expectY, v.Y, 2);
        Assert.Equal(0f, v.Z, 3);
    }

    /// <summary>
    /// With a value of 4, a mass of 2 and a step of 0.02 s: Impulse gives 4 / 2 = 2, VelocityChange
    /// 4, Force 4 / 2 * 0.02 = 0.04 and Acceleration 4 * 0.02 = 0.08.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    [InlineData(ForceMode.Force, 0.04f)]
    [InlineData(ForceMode.Acceleration, 0.08f)]
    public void ForceModesScaleByMassAndStepAsNamed(ForceMode mode, float expectedSpeed)
    {
        using var runtime = new GameRuntime();
        SceneObject crate = PhysicsScene.Box(runtime, "Crate", new Vector3(0f, 5f, 0f), Vector3.One);
        RigidBody body = PhysicsScene.Body(crate, gravity: false);
        body.Mass = 2f;
        runtime.Step(1);

        // One fixed step of 0.02 s: a force of 4 on a mass of 2 adds 0.04 m/s.
        body.AddForce(new Vector3(4f, 0f, 0f), mode);
        double before = runtime.Clock.FixedTime;
        // Steps until the fixed clock has moved on, because the force changes the speed in a fixed
        // step.
        runtime.StepUntil(() => runtime.Clock.FixedTime > before, 5);

        Assert.Equal(expectedSpeed, body.Velocity.X, 2);
    }

    [Fact]
    public void FrozenAxesDoNotMove()
    {
        using var runtime = new GameRuntime();
        SceneObject crate = PhysicsScene.Box(runtime, "Crate", new Vector3(0f, 5f, 0f), Vector3.One);
        RigidBody body = PhysicsScene.Body(crate);
        // Gravity stays on for this body, so the frozen Y axis has to hold against a steady pull
        // and not just against a starting speed.
        body.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;
        body.Velocity = new Vector3(1f, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, 0f, 3f);

        runtime.Step(30);

        Assert.Equal(5f, crate.Transform.Position.Y, 3);
        // X is not frozen, so the body must still travel along it; a constraint that stopped
        // everything would fail here.
        Assert.True(crate.Transform.Position.X > 0.3f);
        // The dot product is the cosine of half the angle between the rotations, so 0.999 allows a
        // turn of about 5 degrees.
        Assert.True(Quaternion.Dot(crate.Transform.Rotation, Quaternion.Identity) > 0.999f);
    }

    [Fact]
    public void KinematicMovePositionArrivesAndPushesABodyInTheWay()
    {
        using var runtime = new GameRuntime();
        SceneObject pusher = PhysicsScene.Box(runtime, "Pusher", new Vector3(-3f, 0.5f, 0f), Vector3.One);
        RigidBody kinematic = PhysicsScene.Body(pusher, kinematic: true);
        SceneObject crate = PhysicsScene.Box(runtime, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        PhysicsScene.Body(crate, gravity: false);

        for (int i = 1; i <= 60; i++)
        {
            // Moves 0.05 per step, so the 60th target is -3 + 3 = 0.
            kinematic.MovePosition(new Vector3(-3f + i * 0.05f, 0.5f, 0f));
            runtime.Step(1);
        }

        Assert.Equal(0f, pusher.Transform.Position.X, 2);
        // The pusher's front face ends at 0.5, and the crate's half width puts its centre at about
        // 1. The limit of 0.9 leaves room for slight overlap.
        Assert.True(crate.Transform.Position.X > 0.9f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void JointHoldsABodyAndRemovingItLetsTheBodyFall()
    {
        using var runtime = new GameRuntime();
        SceneObject lamp = PhysicsScene.Box(runtime, "Lamp", new Vector3(0f, 5f, 0f), Vector3.One);
        PhysicsScene.Body(lamp);
        // No connected body is set, so the joint holds the lamp at its place in the world.
        var joint = lamp.AddComponent<ConfigurableJoint>();

        runtime.Step(50);
        Assert.Equal(5f, lamp.Transform.Position.Y, 1);

        runtime.Destroy(joint);
        // The same number of steps that left the lamp in place must now drop it by more than 2,
        // which shows that the joint was what held it.
        runtime.Step(50);
        Assert.True(lamp.Transform.Position.Y < 3f, $"lamp at {lamp.Transform.Position}");
    }

    [Fact]
    public void CharacterJointKeepsTheLimbAtItsSocket()
    {
        using var runtime = new GameRuntime();
        SceneObject torso = PhysicsScene.Box(runtime, "Torso", new Vector3(0f, 5f, 0f), Vector3.One);
        // Kinematic, so neither gravity nor the weight of the arm moves the torso, and the
        // shoulder stays at a known point.
        RigidBody torsoBody = PhysicsScene.Body(torso, kinematic: true);
        SceneObject arm = PhysicsScene.Box(runtime, "Arm", new Vector3(1f, 5f, 0f), new Vector3(1f, 0.3f, 0.3f));
        PhysicsScene.Body(arm);
        var joint = arm.AddComponent<CharacterJoint>();
        joint.ConnectedBody = torsoBody;
        // The anchor is in the arm's own space: half a unit left of its centre at x = 1 is x =
        // 0.5, the torso's side face.
        joint.Anchor = new Vector3(-0.5f, 0f, 0f);

        runtime.Step(100);

        // The arm swings down but its inner end stays at the shoulder.
        Vector3 shoulder = arm.Transform.TransformPoint(new Vector3(-0.5f, 0f, 0f));
        Assert.True(Vector3.Distance(shoulder, new Vector3(0.5f, 5f, 0f)) < 0.1f, $"shoulder at {shoulder}");
        // Shows that the arm really swung down; a joint that locked it rigidly would pass the
        // distance check alone.
        Assert.True(arm.Transform.Position.Y < 5f);
    }

    [Fact]
    public void DestroyedObjectLeavesThePhysicsAtTheEndOfTheFrame()
    {
        using var runtime = new GameRuntime();
        SceneObject crate = PhysicsScene.Box(runtime, "Crate", Vector3.Zero, Vector3.One);
        // Found before any step has run, so a new collider can be queried at once.
        Assert.Single(runtime.Physics.OverlapSphere(Vector3.Zero, 1f));

        runtime.Destroy(crate);
        // Destroy takes effect at the end of the frame, so a query in the same frame still finds
        // the crate.
        Assert.Single(runtime.Physics.OverlapSphere(Vector3.Zero, 1f));
        runtime.Step(1);

        Assert.Empty(runtime.Physics.OverlapSphere(Vector3.Zero, 1f));
        Assert.Equal(0, runtime.Physics.BodyCount);
    }
}

/// <summary>
/// Checks that a convex mesh collides at its real hull, even when that hull is not centred on the
/// object's origin.
/// </summary>
public sealed class MeshColliderTests
{
    [Fact]
    public void ConvexMeshBodyRestsWhereItsHullTouchesTheFloor()
    {
        using var runtime = new GameRuntime();
        PhysicsScene.Box(runtime, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var mesh = new Cleave.Engine.Rendering.Mesh("Wedge")
        {
            // A wedge whose hull sits off-centre: from y = 0 up to y = 2 above its origin.
            Positions =
            [
                new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f),
                new(-0.5f, 2f, -0.5f), new(-0.5f, 2f, 0.5f),
            ],
        };
        SceneObject wedge = runtime.CreateObject("Wedge");
        wedge.Transform.Position = new Vector3(0f, 2f, 0f);
        wedge.AddComponent<MeshCollider>().Mesh = mesh;
        // Without turning, the height of the origin alone tells where the hull came to rest.
        PhysicsScene.Body(wedge).Constraints = RigidBodyConstraints.FreezeRotation;

        runtime.Step(120);

        // The hull's lowest points are at local height 0 and the floor's top is at -0.5 + 0.5 = 0,
        // so the origin ends at 0. A hull shifted to its own centre would rest at another height.
        Assert.InRange(wedge.Transform.Position.Y, -0.05f, 0.05f);
        // The ray comes down at x = -0.4, a tenth of the way along the slope, where the face
        // stands at 2 * 0.9 = 1.8.
        Assert.True(runtime.Physics.Raycast(new Vector3(-0.4f, 5f, 0f), -Vector3.UnitY, out RaycastHit top));
        // The slanted face falls from 2 at x = -0.5 to 0 at x = 0.5.
        Assert.InRange(top.Point.Y, 1.75f, 1.82f);
    }
}

/// <summary>
/// Covers a mesh without volume, which must still serve as a collider and not end as an error in
/// the log.
/// </summary>
public sealed class BadShapeTests
{
    [Fact]
    public void AFlatMeshColliderBecomesAThinSlabThatHoldsWhatFallsOnIt()
    {
        using var runtime = new GameRuntime();
        PhysicsScene.Box(runtime, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        // A cut-off sliver of a prop: its points lie on one plane, which has no volume for the physics.
        var sheet = new Cleave.Engine.Rendering.Mesh("Sheet")
        {
            Positions = [new(-2f, 0f, -2f), new(2f, 0f, -2f), new(-2f, 0f, 2f), new(2f, 0f, 2f)],
        };
        SceneObject flat = runtime.CreateObject("Flat");
        flat.Transform.Position = new Vector3(0f, 2f, 0f);
        // No RigidBody is added, so the sheet stays at height 2 and the crate falls onto it.
        flat.AddComponent<MeshCollider>().Mesh = sheet;
        SceneObject crate = PhysicsScene.Box(runtime, "Crate", new Vector3(0f, 4f, 0f), Vector3.One);
        PhysicsScene.Body(crate);

        runtime.Step(120);

        Assert.True(runtime.Log.ErrorCount == 0, string.Join("; ", runtime.Log.Entries.Select(e => e.Message)));
        // Sheet height 2 plus the crate's half height 0.5 gives 2.5; the margin of 0.1 covers the
        // slab's small thickness. Passing through would leave the crate on the floor at 0.5.
        Assert.InRange(crate.Transform.Position.Y, 2.4f, 2.6f);
    }
}
