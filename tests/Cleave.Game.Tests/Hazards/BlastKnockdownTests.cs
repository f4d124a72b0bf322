/*
 * Checks that an explosion turns a nearby enemy into a ragdoll and leaves a distant one alone. It
 * uses the real content folder, because both the enemy prefab and the explosion come from there.
 * The enemy's state is compared before the blast, just after it and half a second later, so the
 * order of the steps matters.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Game.Hazards;
using Cleave.Game.Slicing;
using Cleave.Game.Tests.Actions;

namespace Cleave.Game.Tests.Hazards;

public sealed class BlastKnockdownTests
{
    private static GameRuntime Runtime() =>
        new(new RuntimeOptions { Registry = ActionFixture.Registry(), ContentRoot = RuntimeOptions.FindContentRoot() });

    [Fact]
    public void ABlastBesideAnEnemyKnocksItOutAsARagdollAndOneFarAwayDoesNot()
    {
        using GameRuntime runtime = Runtime();
        runtime.AddFromJson("""
            [
            { "name": "Near", "prefab": "LevelEnemy", "position": [0, 0, 0] },
            { "name": "Far", "prefab": "LevelEnemy", "position": [12, 0, 0] }
            ]
            """);
        runtime.Step(2);
        SceneObject near = runtime.Find("Near")!;
        SceneObject far = runtime.Find("Far")!;
        RagdollEnabler nearRagdoll = near.GetComponent<RagdollEnabler>()!;
        Assert.False(nearRagdoll.IsRagdoll);
        Assert.NotEmpty(nearRagdoll.Rigidbodies);
        // Animated, the enemy still offers the blade its cut triggers.
        Assert.Contains(near.GetComponents<Collider>(), c => c.IsTrigger && c.Enabled);

        SceneObject blast = runtime.Content.Load<SceneObject>(BulletMissile.ExplosionResource)!;
        // The blast is 1.5 units to the right of the near enemy and 10.5 to the left of the far
        // one.
        runtime.Instantiate(blast, new Vector3(1.5f, 1f, 0f), Quaternion.Identity);
        runtime.Step(2);

        Assert.True(nearRagdoll.IsRagdoll);
        Assert.Equal(Tags.Untagged, near.Tag);
        // The bodies must stop being kinematic, since forces do not move a kinematic body.
        Assert.All(nearRagdoll.Rigidbodies, b => Assert.False(b.IsKinematic));
        // Once knocked out, the enemy offers the blade no active trigger.
        Assert.DoesNotContain(near.GetComponents<Collider>(), c => c.IsTrigger && c.Enabled);
        // Vector3 is a value type, so this keeps the position from before the 30 steps below.
        Vector3 hips = nearRagdoll.Rigidbodies[0].Transform.Position;

        Assert.False(far.GetComponent<RagdollEnabler>()!.IsRagdoll);
        Assert.Equal("Enemy", far.Tag);
        Assert.Contains(far.GetComponents<Collider>(), c => c.IsTrigger && c.Enabled);

        runtime.Step(30);
        // Thrown away from the blast, which was on its right.
        Assert.True(nearRagdoll.Rigidbodies[0].Transform.Position.X < hips.X, "the ragdoll was not pushed away from the blast");
    }
}
