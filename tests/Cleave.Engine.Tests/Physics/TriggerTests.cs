/*
 * Checks when objects are told that a trigger was entered, stayed in or left, by running small
 * scenes step by step and reading what recording components heard. Each scene has a runtime of its
 * own: boxes are placed through PhysicsScene, listeners are added, things are moved between calls
 * to Step, and the counts are compared at the end. A move shows in the counts only once a later
 * step has run, so the order of moving, stepping and reading matters. Two helpers run the same
 * scene with ShareIdleWork on or off and return what was heard, so that both settings can be held
 * to the same result.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KinematicTriggerPassingThroughAColliderTellsBothSidesEnterAndExitOnce(bool moveByBody)
    {
        using var runtime = new GameRuntime();
        // The post has no rigid body; the blade's kinematic body is what lets this pair send
        // moments, as two colliders without bodies stay silent.
        SceneObject post = PhysicsScene.Box(runtime, "Post", Vector3.Zero, Vector3.One);
        var postMoments = post.AddComponent<MomentRecorder>();
        SceneObject blade = PhysicsScene.Box(runtime, "Blade", new Vector3(-4f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        RigidBody body = PhysicsScene.Body(blade, kinematic: true);
        var bladeMoments = blade.AddComponent<MomentRecorder>();

        // The blade goes from x = -4 to x = 4 in moves of 0.1. With half widths of 0.5 and 0.25
        // the boxes overlap while x is within 0.75 of zero, so for the 15 targets from -0.7 to
        // 0.7: long enough for stays between one enter and one exit.
        for (int i = 1; i <= 80; i++)
        {
            var target = new Vector3(-4f + i * 0.1f, 0f, 0f);
            // The same path is taken once through the body and once by setting the transform, and
            // both must give the same counts.
            if (moveByBody)
            {
                body.MovePosition(target);
            }
            else
            {
                blade.Transform.Position = target;
            }
            runtime.Step(1);
        }

        // Exact counts catch a pair that is dropped and found again during the pass, which would
        // tell a second enter.
        Assert.Equal(1, bladeMoments.Count("TriggerEnter Post"));
        Assert.Equal(1, bladeMoments.Count("TriggerExit Post"));
        Assert.Equal(1, postMoments.Count("TriggerEnter Blade"));
        Assert.Equal(1, postMoments.Count("TriggerExit Blade"));
        Assert.True(postMoments.Count("TriggerStay Blade") > 0);
        Assert.Equal(0, postMoments.Count("Collision"));
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void TriggerMomentsComeTheSameWhetherEveryBodyIsWalkedOrOnlyThoseThatMayHaveMoved()
    {
        // Bodies asleep in zones, woken by others dropped on them, a kinematic sweeper and bodies switched on late:
        // the pass that looks only at bodies that may have moved must tell every moment in the same step.
        Assert.Equal(PileThroughZones(share: false), PileThroughZones(share: true));
    }

    /// <summary>
    /// Runs one busy scene for 400 steps and returns its enters and exits as text. The step number
    /// is written before each step, so two runs match only if each moment falls in the same step
    /// and in the same order within it.
    /// </summary>
    private static string PileThroughZones(bool share)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { ShareIdleWork = share });
        var log = new System.Text.StringBuilder();
        PhysicsScene.Box(runtime, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        for (int i = 0; i < 3; i++)
        {
            // The zones are centred at x = -3, 0 and 3 and are 1.6 wide, which leaves gaps between
            // them where a crate can lie outside all three.
            SceneObject zone = PhysicsScene.Box(runtime, "Zone" + i, new Vector3(i * 3f - 3f, 0.5f, 0f), new Vector3(1.6f, 1.2f, 1.6f), trigger: true);
            zone.AddComponent<MomentLog>().Log = log;
        }
        var late = new List<SceneObject>();
        for (int i = 0; i < 12; i++)
        {
            // Crates 0 to 5 start just above the floor, their undersides at y = 0.1. Crates 6 to
            // 11 start between y = 5.4 and 7.4 and are switched off until the loop releases them.
            bool resting = i < 6;
            SceneObject crate = PhysicsScene.Box(runtime, "Crate" + i,
                resting ? new Vector3(i - 2.7f, 0.5f, 0.3f * (i % 3)) : new Vector3((i - 6) * 0.9f - 2.6f, 3f + i * 0.4f, 0.2f), new Vector3(0.8f, 0.8f, 0.8f));
            PhysicsScene.Body(crate);
            crate.AddComponent<MomentLog>().Log = log;
            if (!resting)
            {
                crate.SetActive(false);
                late.Add(crate);
            }
        }
        // The sweeper's lane at z = 1.2 begins at z = 0.95, beyond the zones, which end at 0.8.
        // Crates 2 and 5 start at z = 0.6 and reach 1.0, so it can brush those where they were
        // placed.
        SceneObject sweeper = PhysicsScene.Box(runtime, "Sweeper", new Vector3(-6f, 0.4f, 1.2f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        RigidBody sweeperBody = PhysicsScene.Body(sweeper, kinematic: true);
        sweeper.AddComponent<MomentLog>().Log = log;
        for (int step = 0; step < 400; step++)
        {
            log.Append('#').Append(step).Append(' ');
            // One waiting crate is released every 15 steps from step 120 on: six crates at steps
            // 120, 135 and so on to 195. The remaining steps give the pile time to settle again.
            if (step >= 120 && step % 15 == 0 && late.Count > 0)
            {
                late[0].SetActive(true);
                late.RemoveAt(0);
            }
            if (step >= 60)
            {
                // The target is worked out from the step number, not from the present position, so
                // both runs ask for the same path: x = -6 at step 60 and 7.56 at step 399.
                sweeperBody.MovePosition(new Vector3(-6f + (step - 60) * 0.04f, 0.4f, 1.2f));
            }
            runtime.Step(1);
        }
        // Errors are checked inside the helper, so each of the two runs must be free of them
        // before the texts are compared.
        Assert.Equal(0, runtime.Log.ErrorCount);
        return log.ToString();
    }

    /// <summary>
    /// Writes enters as "Zone0&gt;Crate3 " and exits as "Zone0&lt;Crate3 " into a log shared by the
    /// whole scene. It leaves OnTriggerStay alone, so it does not itself count as a listener for
    /// stays.
    /// </summary>
    private sealed class MomentLog : Component
    {
        /// <summary>
        /// Must be set before the first step that can tell a moment, since the handlers append to
        /// it without a null check.
        /// </summary>
        public System.Text.StringBuilder Log = null!;

        protected internal override void OnTriggerEnter(Collider other) => Log.Append(Name).Append('>').Append(other.Name).Append(' ');

        protected internal override void OnTriggerExit(Collider other) => Log.Append(Name).Append('<').Append(other.Name).Append(' ');
    }

    [Fact]
    public void AListenerAddedWhileNothingMovesHearsTheTouchesThatGoOn()
    {
        // A still world skips the trigger pass unless someone hears touches go on; who does is kept between steps,
        // so a listener that comes (or goes) must be noticed without anything moving.
        (int listening, int after) = StaysOfALateListener(share: true);
        // Four steps ran with the listener in place; asking for three leaves one step for it to be
        // noticed.
        Assert.True(listening >= 3, $"{listening} stays");
        Assert.Equal(StaysOfALateListener(share: false), (listening, after));
    }

    /// <summary>
    /// Returns the stays heard during four steps of listening, and the total after four more steps
    /// with the listener destroyed. Both figures come from one recorder, so the second includes the
    /// first.
    /// </summary>
    private static (int Listening, int After) StaysOfALateListener(bool share)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { ShareIdleWork = share });
        SceneObject zone = PhysicsScene.Box(runtime, "Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        SceneObject post = PhysicsScene.Box(runtime, "Post", Vector3.Zero, Vector3.One);
        PhysicsScene.Body(post, kinematic: true);
        // These steps let the pair be found and the world come to rest before anyone listens.
        // Adding the recorder earlier would test an ordinary listener instead.
        runtime.Step(5);

        var moments = zone.AddComponent<MomentRecorder>();
        runtime.Step(4);
        int listening = moments.Count("TriggerStay Post");
        // Only the component leaves the scene; the recorder object is still held here, so its
        // count can be read afterwards.
        runtime.Destroy(moments);
        runtime.Step(4);
        return (listening, moments.Count("TriggerStay Post"));
    }

    [Fact]
    public void ABodyThatGetsItsColliderAfterTheWorldSettledStillMeetsTriggers()
    {
        // The trigger pass walks only bodies with colliders, a list kept from step to step: one that joins late,
        // or drops its collider and takes it back, must be in it from its next step.
        using var runtime = new GameRuntime();
        // The zone reaches one unit from the origin and the late body waits at x = 8, so gaining a
        // collider there touches nothing. The enter can come only from the later move.
        SceneObject zone = PhysicsScene.Box(runtime, "Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var zoneMoments = zone.AddComponent<MomentRecorder>();
        SceneObject late = runtime.CreateObject("Late");
        late.Transform.Position = new Vector3(8f, 0f, 0f);
        PhysicsScene.Body(late, kinematic: true);
        runtime.Step(5);

        late.AddComponent<BoxCollider>();
        runtime.Step(2);
        late.Transform.Position = Vector3.Zero;
        runtime.Step(2);
        Assert.Equal(1, zoneMoments.Count("TriggerEnter Late"));

        // The body stays inside the zone while its collider is off. Switching it on again must
        // tell a second enter.
        late.GetComponent<BoxCollider>()!.Enabled = false;
        runtime.Step(2);
        late.GetComponent<BoxCollider>()!.Enabled = true;
        runtime.Step(2);
        Assert.Equal(2, zoneMoments.Count("TriggerEnter Late"));
        late.Transform.Position = new Vector3(8f, 0f, 0f);
        runtime.Step(2);
        // Two enters but one exit are expected: the exit comes from moving away, and switching the
        // collider off adds none to the count.
        Assert.Equal(1, zoneMoments.Count("TriggerExit Late"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggerMovedOntoABodyAtRestTellsStayEveryStepAndExitWhenItLeaves(bool kinematicZone)
    {
        using var runtime = new GameRuntime();
        PhysicsScene.Box(runtime, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        SceneObject crate = PhysicsScene.Box(runtime, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        RigidBody crateBody = PhysicsScene.Body(crate);
        var crateMoments = crate.AddComponent<MomentRecorder>();
        SceneObject zone = PhysicsScene.Box(runtime, "Zone", new Vector3(6f, 0.5f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        // The zone is tried both as a bare collider and with a kinematic body, as either may be
        // moved onto a resting crate.
        if (kinematicZone)
        {
            PhysicsScene.Body(zone, kinematic: true);
        }
        runtime.Step(10);
        // Put to sleep by hand, so the test does not depend on how long the crate takes to fall
        // asleep by itself.
        crateBody.Sleep();
        runtime.Step(1);

        // Counts the fixed updates that really run, so the expected number of stays does not rest
        // on the argument given to Step.
        var steps = runtime.CreateObject("Steps").AddComponent<Cleave.Engine.Tests.Core.Counter>();
        runtime.Step(1);
        zone.Transform.Position = new Vector3(0f, 0.5f, 0f);
        int before = steps.fixedUpdates;
        runtime.Step(12);
        int stepsInside = steps.fixedUpdates - before;
        int stays = crateMoments.Count("TriggerStay Zone");
        zone.Transform.Position = new Vector3(6f, 0.5f, 0f);
        runtime.Step(3);

        // The zone's coming and going must not have woken the crate; otherwise the stays would not
        // prove anything about a body at rest.
        Assert.True(runtime.Physics.IsSleeping(crateBody));
        Assert.Equal(1, crateMoments.Count("TriggerEnter Zone"));
        // Nothing moves while the zone sits over the crate, yet every step after the first says so.
        Assert.Equal(stepsInside - 1, stays);
        Assert.Equal(1, crateMoments.Count("TriggerExit Zone"));
    }

    /// <summary>
    /// The zone and the wall overlap from the start, but neither has a rigid body, so no moment of
    /// any kind is expected.
    /// </summary>
    [Fact]
    public void TriggerBetweenTwoStaticCollidersStaysSilent()
    {
        using var runtime = new GameRuntime();
        SceneObject zone = PhysicsScene.Box(runtime, "Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var zoneMoments = zone.AddComponent<MomentRecorder>();
        PhysicsScene.Box(runtime, "Wall", Vector3.Zero, Vector3.One);

        runtime.Step(20);

        Assert.Empty(zoneMoments.Events);
    }

    [Fact]
    public void LayersThatNeverCollideSendNoTriggerMoments()
    {
        using var runtime = new GameRuntime();
        int pieces = runtime.Settings.NameToLayer("Pieces");
        int player = runtime.Settings.NameToLayer("Player");
        SceneObject zone = PhysicsScene.Box(runtime, "Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), layer: player, trigger: true);
        var zoneMoments = zone.AddComponent<MomentRecorder>();
        SceneObject piece = PhysicsScene.Box(runtime, "Piece", Vector3.Zero, Vector3.One, layer: pieces);
        // Without gravity the piece stays inside the zone for the whole run, so silence can come
        // only from the layers.
        PhysicsScene.Body(piece, gravity: false);

        runtime.Step(20);

        Assert.Empty(zoneMoments.Events);
    }

    [Fact]
    public void MomentsReachTheRigidBodyObjectOfAChildCollider()
    {
        using var runtime = new GameRuntime();
        PhysicsScene.Box(runtime, "Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        SceneObject enemy = runtime.CreateObject("Enemy");
        enemy.Transform.Position = new Vector3(0f, 0f, 0f);
        PhysicsScene.Body(enemy, kinematic: true);
        var enemyMoments = enemy.AddComponent<MomentRecorder>();
        SceneObject hand = runtime.CreateObject("Hand", enemy);
        hand.AddComponent<SphereCollider>();
        var handMoments = hand.AddComponent<MomentRecorder>();
        SceneObject foot = runtime.CreateObject("Foot", enemy);
        foot.AddComponent<SphereCollider>();
        var stays = enemy.AddComponent<StayCounter>();

        runtime.Step(5);

        Assert.Equal(1, handMoments.Count("TriggerEnter Zone"));
        // The body's object hears one enter for each child collider, hand and foot, while the hand
        // hears only its own.
        Assert.Equal(2, enemyMoments.Count("TriggerEnter Zone"));
        // Stays are sent only where someone listens for them: here only on the body's object, for both its colliders.
        Assert.True(stays.Stays >= 6, $"{stays.Stays} stays");
    }

    [Fact]
    public void APairHeldThroughStepsOfRestStillEndsOnceWhenOneSideLeaves()
    {
        using var runtime = new GameRuntime();
        SceneObject crate = PhysicsScene.Box(runtime, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        PhysicsScene.Body(crate, kinematic: true);
        var doors = crate.AddComponent<DoorCounter>();
        SceneObject zone = PhysicsScene.Box(runtime, "Zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        runtime.Step(2);
        Assert.Equal((1, 0), (doors.Enters, doors.Exits));

        // No one listens for stays and nothing moves: the steps pass the pair by, and it is still there after.
        runtime.Step(30);
        Assert.Equal((1, 0), (doors.Enters, doors.Exits));
        // The crate now reaches z = 0.7, still within the zone's 1.0, so moving a held pair must
        // not tell a second enter.
        crate.Transform.Position = new Vector3(0f, 0.5f, 0.2f);
        runtime.Step(5);
        Assert.Equal((1, 0), (doors.Enters, doors.Exits));
        // This time the side without a body moves away, and the pair kept through the idle steps
        // must end with one exit.
        zone.Transform.Position = new Vector3(8f, 0.5f, 0f);
        runtime.Step(3);
        Assert.Equal((1, 1), (doors.Enters, doors.Exits));
    }

    private sealed class StayCounter : Component
    {
        public int Stays;

        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    /// <summary>
    /// Has no OnTriggerStay on purpose of the test that uses it: a listener for stays would keep
    /// the idle steps from passing the pair by.
    /// </summary>
    private sealed class DoorCounter : Component
    {
        public int Enters;
        public int Exits;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }
}

/// <summary>
/// Checks that a character controller, moved by Move and given no rigid body here, still exchanges
/// enters with a static trigger. Forty moves of 0.1 take it from x = 0 to about 4, through the zone
/// between 2.5 and 3.5.
/// </summary>
public sealed class ControllerTriggerTests
{
    [Fact]
    public void ControllerWalkingIntoAStaticTriggerIsTold()
    {
        using var runtime = new GameRuntime();
        SceneObject zone = PhysicsScene.Box(runtime, "Zone", new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 2f), trigger: true);
        var zoneMoments = zone.AddComponent<MomentRecorder>();
        SceneObject hero = runtime.CreateObject("Hero");
        hero.Transform.Position = new Vector3(0f, 1f, 0f);
        var controller = hero.AddComponent<CharacterController>();
        var heroMoments = hero.AddComponent<MomentRecorder>();

        for (int i = 0; i < 40; i++)
        {
            controller.Move(new Vector3(0.1f, 0f, 0f));
            runtime.Step(1);
        }

        // Triggers do not block the controller.
        Assert.True(hero.Transform.Position.X > 3.9f);
        Assert.Equal(1, zoneMoments.Count("TriggerEnter Hero"));
        Assert.Equal(1, heroMoments.Count("TriggerEnter Zone"));
    }
}
