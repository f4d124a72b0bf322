/*
 * Moves kinematic bodies by writing their transforms, then makes them matter to the simulation and
 * checks that it has them at their new pose. The tests first run a few steps at the starting pose,
 * so the simulation has an old position it could wrongly keep. Animate then lifts the object in
 * small steps, and a collider, a joint or a carried body shows where the physics believes the limb
 * is.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

/// <summary>
/// Kinematic bodies without colliders moved only by their transforms, as an animated character's limbs are: the
/// simulation may leave them where they were while nothing can touch them, but never where something can.
/// </summary>
public sealed class AnimatedLimbTests
{
    private static readonly Vector3 Lift = new(0f, 3f, 0f);

    [Fact]
    public void ColliderSwitchedOnAfterTheLimbMovedIsWhereTheLimbIs()
    {
        using var runtime = new GameRuntime();
        SceneObject limb = PhysicsScene.Box(runtime, "Limb", Vector3.Zero, Vector3.One);
        PhysicsScene.Body(limb, kinematic: true);
        var box = limb.GetComponent<BoxCollider>()!;
        box.Enabled = false;
        // These steps run with the collider off, so the simulation meets the limb at the origin
        // before it moves.
        runtime.Step(2);

        Animate(runtime, limb.Transform, Lift, 90);
        box.Enabled = true;
        runtime.Step(1);

        // The box now spans y 2.5 to 3.5, so a ray at y = 3 starting at x = -5 meets its face at x
        // = -0.5 after 4.5 units.
        Assert.True(runtime.Physics.Raycast(new Vector3(-5f, 3f, 0f), Vector3.UnitX, out RaycastHit hit, 10f));
        Assert.Equal(box, hit.Collider);
        Assert.False(runtime.Physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, 10f), "the collider was left at the start");
    }

    [Fact]
    public void RagdollSwitchedOnAfterAnimationHangsFromWhereTheAnimationLeftIt()
    {
        using var runtime = new GameRuntime();
        SceneObject torso = runtime.CreateObject("Torso");
        RigidBody torsoBody = PhysicsScene.Body(torso, kinematic: true);
        SceneObject arm = PhysicsScene.Box(runtime, "Arm", new Vector3(1f, 0f, 0f), new Vector3(1f, 0.3f, 0.3f));
        // Parenting keeps the arm at x = 1 and makes it follow the torso, so animating the torso
        // alone moves both.
        arm.Transform.SetParent(torso.Transform, worldPositionStays: true);
        RigidBody armBody = PhysicsScene.Body(arm, kinematic: true);
        arm.GetComponent<BoxCollider>()!.Enabled = false;
        var joint = arm.AddComponent<CharacterJoint>();
        joint.ConnectedBody = torsoBody;
        // The arm is 1 long and centred at x = 1, so this local anchor lies at world x = 0.5, the
        // shoulder that must end up at (0.5, 3, 0).
        joint.Anchor = new Vector3(-0.5f, 0f, 0f);
        runtime.Step(2);

        Animate(runtime, torso.Transform, Lift, 90);
        arm.GetComponent<BoxCollider>()!.Enabled = true;
        armBody.IsKinematic = false;
        runtime.Step(60);

        // The arm swings down from the lifted shoulder instead of being yanked back to the first pose.
        Vector3 shoulder = arm.Transform.TransformPoint(joint.Anchor);
        Assert.True(Vector3.Distance(shoulder, new Vector3(0.5f, 3f, 0f)) < 0.1f, $"shoulder at {shoulder}");
        Assert.True(arm.Transform.Position.Y < 3f, $"arm at {arm.Transform.Position}");
    }

    [Fact]
    public void LimbHoldingASimulatedBodyKeepsCarryingIt()
    {
        using var runtime = new GameRuntime();
        SceneObject hand = runtime.CreateObject("Hand");
        RigidBody handBody = PhysicsScene.Body(hand, kinematic: true);
        SceneObject lamp = PhysicsScene.Box(runtime, "Lamp", new Vector3(0f, -1f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        PhysicsScene.Body(lamp);
        var joint = lamp.AddComponent<CharacterJoint>();
        joint.ConnectedBody = handBody;
        // One unit above the lamp's centre is the hand's own position, so the lamp hangs 1 below
        // it: about y = 2 once the hand is at 3.
        joint.Anchor = new Vector3(0f, 1f, 0f);
        runtime.Step(2);

        Animate(runtime, hand.Transform, Lift, 90);
        runtime.Step(30);

        Assert.True(lamp.Transform.Position.Y > 1.5f, $"the lamp stayed behind at {lamp.Transform.Position}");
    }

    /// <summary>Moves the transform a little each step, as an animator would, ending at <paramref name="offset"/>.</summary>
    private static void Animate(GameRuntime runtime, Transform transform, Vector3 offset, int steps)
    {
        // Positions are computed from this fixed start, so rounding does not add up and the last
        // step, where the fraction is 1, lands on the full offset.
        Vector3 start = transform.Position;
        for (int i = 1; i <= steps; i++)
        {
            transform.Position = start + offset * (i / (float)steps);
            runtime.Step(1);
        }
    }
}
