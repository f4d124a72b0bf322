/*
 * Tests the switch between animated and physical characters, and two helpers for rigs and bone
 * lines. RagdollEnabler gathers the active bodies, joints and colliders below its root when it
 * wakes, then EnableRagdoll and EnableAnimator flip those lists between physics and animation.
 * RigConfiguration rearranges its hierarchy on activation, and BoneLines copies bone positions
 * into a line on each frame. Components that read their fields on waking are set up on an inactive
 * object, which is activated last. The final class repeats the ragdoll checks on a full procedural
 * character falling onto a floor.
 */
using System.Numerics;
using Cleave.Engine.Animation;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Game.Slicing;

namespace Cleave.Game.Tests.Slicing;

public sealed class RagdollTests
{
    /// <summary>A root with an animator and a two-bone chain, a sword bone, and a bone left inactive.</summary>
    private sealed class Rig
    {
        public Rig(SlicingFixture f, bool startRagdoll)
        {
            Character = f.Runtime.CreateObject("Character");
            // The object stays inactive while it is built, so the enabler does not wake before its
            // fields and bones are in place.
            Character.SetActive(false);
            Animator = Character.AddComponent<Animator>();
            SceneObject hips = Bone(f, "Hips", Character);
            SceneObject leg = Bone(f, "Leg", hips);
            // Only Leg gets a joint, so the joint list must hold one entry while the body and
            // collider lists hold three.
            leg.AddComponent<CharacterJoint>().ConnectedBody = hips.GetComponent<RigidBody>();
            Sword = Bone(f, "Sword", hips);
            Sword.Tag = RagdollEnabler.SwordTag;
            Hidden = Bone(f, "Hidden", hips);
            Hidden.SetActive(false);
            Enabler = Character.AddComponent<RagdollEnabler>();
            SlicingFixture.Set(Enabler, "Animator", Animator);
            SlicingFixture.Set(Enabler, "RagdollRoot", hips.Transform);
            SlicingFixture.Set(Enabler, "StartRagdoll", startRagdoll);
            // The whole rig is still inactive, so without includeInactive no body would be found.
            // The starting speed of 5 lets a test see whether switching to ragdoll clears it.
            foreach (RigidBody body in Character.GetComponentsInChildren<RigidBody>(includeInactive: true))
            {
                body.Velocity = new Vector3(0f, 5f, 0f);
            }
            // Activation wakes the enabler, which collects its lists and applies the mode chosen
            // by StartRagdoll.
            Character.SetActive(true);
        }

        public SceneObject Character { get; }
        public Animator Animator { get; }
        public SceneObject Sword { get; }
        public SceneObject Hidden { get; }
        public RagdollEnabler Enabler { get; }

        /// <summary>
        /// Bones start kinematic, so a body that is free later must have been released by the
        /// enabler.
        /// </summary>
        private static SceneObject Bone(SlicingFixture f, string name, SceneObject parent)
        {
            SceneObject bone = f.Runtime.CreateObject(name, parent);
            bone.AddComponent<RigidBody>().IsKinematic = true;
            bone.AddComponent<CapsuleCollider>();
            return bone;
        }
    }

    [Fact]
    public void ListsHoldTheActivePartsBelowTheRootInHierarchyOrder()
    {
        using var f = new SlicingFixture();
        var rig = new Rig(f, startRagdoll: false);
        // Hidden has a body and a collider too, but it is inactive when the lists are gathered and
        // so is missing from them. Parents come before their children.
        Assert.Equal(["Hips", "Leg", "Sword"], rig.Enabler.Rigidbodies.Select(b => b.SceneObject.Name));
        Assert.Equal(["Hips", "Leg", "Sword"], rig.Enabler.Colliders.Select(c => c.SceneObject.Name));
        Assert.Equal("Leg", Assert.Single(rig.Enabler.Joints).SceneObject.Name);
    }

    [Fact]
    public void StartingAsARagdollSwitchesEverythingToPhysicsWithVelocitiesZeroed()
    {
        using var f = new SlicingFixture();
        var rig = new Rig(f, startRagdoll: true);

        Assert.False(rig.Animator.Enabled);
        Assert.True(rig.Enabler.IsRagdoll);
        Assert.All(rig.Enabler.Joints, j => Assert.True(j.EnableCollision));
        Assert.All(rig.Enabler.Colliders, c => Assert.True(c.Enabled));
        Assert.All(rig.Enabler.Rigidbodies, b => Assert.False(b.IsKinematic));
        Assert.All(rig.Enabler.Rigidbodies, b => Assert.Equal(Vector3.Zero, b.Velocity));
        // Parts outside the collected lists are left alone.
        Assert.True(rig.Hidden.GetComponent<RigidBody>()!.IsKinematic);
    }

    [Fact]
    public void AnimatorModeKeepsTheSwordColliderAndLeavesVelocities()
    {
        using var f = new SlicingFixture();
        // Starting as a ragdoll switches all listed colliders on, so the ones found off afterwards
        // were turned off by EnableAnimator.
        var rig = new Rig(f, startRagdoll: true);
        rig.Enabler.Rigidbodies[1].Velocity = new Vector3(1f, 0f, 0f);

        rig.Enabler.EnableAnimator();

        Assert.True(rig.Animator.Enabled);
        Assert.All(rig.Enabler.Joints, j => Assert.False(j.EnableCollision));
        Assert.All(rig.Enabler.Rigidbodies, b => Assert.True(b.IsKinematic));
        foreach (Collider c in rig.Enabler.Colliders)
        {
            // The comparison is true for the sword alone, so its collider must stay on and the
            // others must be off.
            Assert.Equal(c.SceneObject == rig.Sword, c.Enabled);
        }
        // The sword's collider, once off, is not turned back on by animator mode either.
        rig.Sword.GetComponent<Collider>()!.Enabled = false;
        rig.Enabler.EnableAnimator();
        Assert.False(rig.Sword.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void RagdollTwiceZeroesTheVelocitiesAgain()
    {
        using var f = new SlicingFixture();
        var rig = new Rig(f, startRagdoll: false);
        rig.Enabler.EnableRagdoll();
        f.Runtime.Step(10);
        // Ten frames of gravity give the bodies some speed first; without it the zero check after
        // the second call would prove nothing.
        Assert.Contains(rig.Enabler.Rigidbodies, b => b.Velocity != Vector3.Zero);

        // The character is already a ragdoll, so an early return for an unchanged mode would break
        // this test.
        rig.Enabler.EnableRagdoll();

        Assert.All(rig.Enabler.Rigidbodies, b => Assert.Equal(Vector3.Zero, b.Velocity));
    }

    [Fact]
    public void RigConfigurationMovesTheHandleUnderTheRootAndLeavesItsParentKeepingWorldPoses()
    {
        using var f = new SlicingFixture();
        SceneObject root = f.Runtime.CreateObject("Root");
        root.Position = new Vector3(5f, 0f, 0f);
        SceneObject character = f.Runtime.CreateObject("Character");
        character.Position = new Vector3(0f, 2f, 0f);
        // The turned and raised parent makes local and world positions differ, so keeping the
        // local values by mistake would move both objects. The handle is at (0, 3, 0) in the world
        // and must become (-5, 3, 0) relative to Root.
        character.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        SceneObject rig = f.Runtime.CreateObject("Rig", character);
        rig.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        SceneObject handle = f.Runtime.CreateObject("Handle", character);
        handle.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        Vector3 rigWorld = rig.Position, handleWorld = handle.Position;
        rig.SetActive(false);
        var config = rig.AddComponent<RigConfiguration>();
        SlicingFixture.Set(config, "rootReference", root);
        SlicingFixture.Set(config, "handle", handle);

        // Activation does the move, so both references have to be set before this line.
        rig.SetActive(true);

        Assert.Same(root.Transform, handle.Transform.Parent);
        Assert.Null(rig.Transform.Parent);
        Assert.True(Vector3.Distance(handleWorld, handle.Position) < 1e-4f);
        Assert.True(Vector3.Distance(rigWorld, rig.Position) < 1e-4f);

        // Disabling the component hides the handle, but enabling it again does not bring the
        // handle back.
        config.Enabled = false;
        Assert.False(handle.ActiveSelf);
        config.Enabled = true;
        Assert.False(handle.ActiveSelf);

        // The handle now sits under Root and not under the rig, so it goes only because the
        // component destroys it. That request is made while the rig is being torn down, so the
        // handle may need a second step to be gone.
        f.Runtime.Destroy(rig);
        f.Runtime.Step();
        Assert.True(handle.IsDestroyed || handle.IsDestroyPending);
        f.Runtime.Step();
        Assert.True(handle.IsDestroyed);
    }

    [Fact]
    public void RigConfigurationWithoutARootUsesItsParentAndWithNeitherMovesNothing()
    {
        using var f = new SlicingFixture();
        SceneObject character = f.Runtime.CreateObject("Character");
        SceneObject rig = f.Runtime.CreateObject("Rig", character);
        SceneObject handle = f.Runtime.CreateObject("Handle");
        rig.SetActive(false);
        SlicingFixture.Set(rig.AddComponent<RigConfiguration>(), "handle", handle);
        rig.SetActive(true);
        // With no root set, the handle goes under the rig's parent. The rig itself ends up without
        // a parent, so the parent has to be read before the rig is detached.
        Assert.Same(character.Transform, handle.Transform.Parent);
        Assert.Null(rig.Transform.Parent);

        SceneObject lone = f.Runtime.CreateObject("Lone");
        SceneObject other = f.Runtime.CreateObject("Other");
        lone.SetActive(false);
        SlicingFixture.Set(lone.AddComponent<RigConfiguration>(), "handle", other);
        lone.SetActive(true);
        // Lone has neither a root reference nor a parent, so there is nowhere to put the handle
        // and it stays where it was.
        Assert.Null(other.Transform.Parent);
    }

    [Fact]
    public void BoneLinesKeepTheLinesPointsOnTheBonesEveryFrame()
    {
        using var f = new SlicingFixture();
        SceneObject holder = f.Runtime.CreateObject("Lines");
        var line = holder.AddComponent<LineRenderer>();
        // The line has one point more than there are bones, to show that the spare point is left
        // alone and the count is not cut down to 3.
        line.PositionCount = 4;
        var lines = holder.AddComponent<BoneLines>();
        lines.lineRenderer = line;
        for (int i = 0; i < 3; i++)
        {
            SceneObject bone = f.Runtime.CreateObject("Bone" + i);
            bone.Position = new Vector3(i, 0f, 0f);
            lines.points.Add(bone.Transform);
        }

        f.Runtime.Step();
        // Moving a bone after the first frame shows that positions are copied again each frame and
        // not only once.
        lines.points[2]!.Position = new Vector3(0f, 9f, 0f);
        f.Runtime.Step();

        Assert.Equal([Vector3.Zero, Vector3.UnitX, new Vector3(0f, 9f, 0f), Vector3.Zero], line.Positions);
        Assert.Equal(4, line.PositionCount);
    }
}

public sealed class CharacterRagdollTests
{
    /// <summary>
    /// Runs the ragdoll through its whole cycle on a generated character: animated, falling, then
    /// animated again.
    /// </summary>
    [Fact]
    public void AProceduralRagdollStaysAnimatedUntilSwitchedThenFallsInOnePieceOntoTheFloor()
    {
        using var f = new SlicingFixture();
        SceneObject floor = f.Runtime.CreateObject("Floor");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0 and the heights below
        // are measured from there.
        floor.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        SceneObject hero = f.Runtime.CreateObject("Hero");
        hero.SetActive(false);
        var character = hero.AddComponent<Cleave.Engine.Characters.ProceduralCharacter>();
        character.ragdoll = true;
        character.sliceable = false;
        var enabler = hero.AddComponent<RagdollEnabler>();
        // Both components wake here. The bones must exist by the time the enabler gathers its
        // lists, which the counts of 7 and 6 confirm.
        hero.SetActive(true);

        // One body, solid capsule and (but for the torso) joint per bone, all switched to animation.
        Assert.Equal(7, enabler.Rigidbodies.Count);
        Assert.Equal(6, enabler.Joints.Count);
        Assert.All(enabler.Rigidbodies, b => Assert.True(b.IsKinematic));
        Assert.All(enabler.Colliders, c => Assert.False(c.Enabled));
        Assert.True(hero.GetComponent<Animator>()!.Enabled);
        Assert.True(hero.GetComponent<RigidBody>()!.IsKinematic);
        f.Runtime.Step(30);
        Transform head = hero.Transform.Find("Hips/Torso/Head")!;
        Transform torso = hero.Transform.Find("Hips/Torso")!;
        float neck = Vector3.Distance(head.Position, torso.Position);
        Assert.True(head.Position.Y > 1.4f);

        enabler.EnableRagdoll();
        // A standing body balanced exactly would stay up; a nudge topples it as any push would.
        torso.SceneObject.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 1.5f);
        f.Runtime.Step(180);

        Assert.False(hero.GetComponent<Animator>()!.Enabled);
        // Fallen: the head lies low, still on its neck, and nothing went through the floor.
        Assert.True(head.Position.Y < 0.8f, $"head at {head.Position}");
        Assert.True(MathF.Abs(Vector3.Distance(head.Position, torso.Position) - neck) < 0.1f);
        Assert.All(enabler.Rigidbodies, b => Assert.True(b.Transform.Position.Y > -0.3f, $"{b.SceneObject.Name} at {b.Transform.Position}"));
        // The root's own body is not part of the ragdoll.
        Assert.True(hero.GetComponent<RigidBody>()!.IsKinematic);

        enabler.EnableAnimator();
        f.Runtime.Step(2);
        // Two frames are enough for the animation to pose the bones again, which lifts the head
        // back to standing height.
        Assert.True(head.Position.Y > 1.4f);
    }
}
