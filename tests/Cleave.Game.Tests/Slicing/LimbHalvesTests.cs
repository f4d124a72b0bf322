/*
 * Cuts a real level enemy from start to finish, with the game's content, a floor and a camera, and
 * follows both halves as they fall. The scene is loaded from JSON, ManuelSlice starts the cut, and
 * the runtime is stepped until two Sliceable objects exist. The halves are then told apart by
 * which one still has the head. The later checks compare positions taken just after the cut with
 * those after 90 more frames.
 */
using System.Numerics;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Slicing;
using Cleave.Game.Slicing;

namespace Cleave.Game.Tests.Slicing;

/// <summary>A level enemy cut through the chest: each half keeps the limbs it carries and falls as a jointed ragdoll, its own body with them.</summary>
public sealed class LimbHalvesTests
{
    [Fact]
    public void EachHalfKeepsTheLimbsItCarriesAndLetsThemFallJointed()
    {
        using var runtime = new GameRuntime(new RuntimeOptions
        {
            Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()),
            ContentRoot = RuntimeOptions.FindContentRoot(),
            Work = WorkScheduler.Inline,
        });
        runtime.AddFromJson("""
            [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 1.3, -10], "components": [ { "type": "Camera" } ] },
            { "name": "Floor", "position": [0, -0.5, 0], "scale": [20, 1, 20], "components": [ { "type": "BoxCollider" } ] },
            { "name": "Enemy", "prefab": "LevelEnemy" }
            ]
            """);
        runtime.Step(2);
        SceneObject enemy = runtime.Find("Enemy")!;
        enemy.GetComponent<HeroKnifeSliceableAsync>()!.ManuelSlice(new Vector3(-1f, 1.3f, 0f), Vector3.UnitX);
        // The halves need not exist when ManuelSlice returns, so the test waits for them, up to 30
        // frames, and fails with a message if they do not come.
        Assert.True(runtime.StepUntil(() => runtime.FindObjectsOfType<Sliceable>().Count() >= 2, 30), "the enemy was not cut");
        // One more frame lets destruction queued by the cut take effect before components are
        // counted.
        runtime.Step();

        SceneObject[] halves = [.. runtime.FindObjectsOfType<Sliceable>().Select(s => s.SceneObject)];
        Assert.Equal(2, halves.Length);
        // Single throws if no half or both halves have a head, so this line also proves that the
        // head went to one side only.
        SceneObject upper = halves.Single(h => Limb(h, "Head") is not null);
        SceneObject lower = halves.Single(h => h != upper);
        foreach (SceneObject half in halves)
        {
            // Still skinned on its bones, with no stiff hull of its own.
            Assert.NotNull(half.GetComponent<SkinnedMeshRenderer>());
            Assert.Null(half.GetComponent<MeshCollider>());
            Assert.NotNull(Limb(half, "Torso"));
            // The half's own body is left out because it is checked separately below; the rest are
            // the limb bodies, which must be free to move.
            Assert.All(half.GetComponentsInChildren<RigidBody>().Where(b => b.SceneObject != half), b => Assert.False(b.IsKinematic));
            // The half's own body falls like any loose piece: not held, with gravity, nothing frozen.
            RigidBody own = half.GetComponent<RigidBody>()!;
            Assert.Equal((false, true, RigidBodyConstraints.None), (own.IsKinematic, own.UseGravity, own.Constraints));
        }
        Assert.Null(Limb(upper, "LegL"));
        Assert.Null(Limb(lower, "Head"));
        Assert.NotNull(Limb(lower, "LegL"));

        float headY = Limb(upper, "Head")!.Transform.Position.Y;
        // The distance from head to torso is kept so that the last check can tell a jointed fall
        // from limbs coming apart.
        float neck = Vector3.Distance(Limb(upper, "Head")!.Transform.Position, Limb(upper, "Torso")!.Transform.Position);
        // Thrown up by the cut first, then down onto the floor.
        runtime.Step(90);
        Assert.True(Limb(upper, "Head")!.Transform.Position.Y < headY - 0.3f, "the upper half's limbs did not fall");
        Assert.True(Limb(upper, "Head")!.Transform.Position.Y > 0f, "the head fell through the floor");
        Assert.Equal(neck, Vector3.Distance(Limb(upper, "Head")!.Transform.Position, Limb(upper, "Torso")!.Transform.Position), 0.15f);
    }

    /// <summary>
    /// Finds a live limb body by bone name, or null if the half does not carry it. Bodies awaiting
    /// destruction count as gone, so a limb removed by the cut is not mistaken for one that was
    /// kept.
    /// </summary>
    private static RigidBody? Limb(SceneObject half, string bone)
        => half.GetComponentsInChildren<RigidBody>().FirstOrDefault(b => b.SceneObject.Name == bone && !b.IsDestroyPending && !b.IsDestroyed);
}
