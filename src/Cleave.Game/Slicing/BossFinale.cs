using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Slicing;

/// <summary>
/// The payoff of a boss level: at its last cut every piece of the boss still held up (the upper half a cut boss
/// keeps standing, the shields and their halves) lets go and falls apart away from the hero, each with the effect.
/// The game flow calls <see cref="Collapse"/> when the level is cleared.
/// </summary>
public sealed class BossFinale : Component
{
    /// <summary>Made at the middle of each piece that falls.</summary>
    public SceneObject? effectPrefab;

    /// <summary>How fast a piece is thrown away from the hero (and half as fast upwards).</summary>
    public float push = 4f;

    /// <summary>How fast a piece spins as it goes, in radians a second.</summary>
    public float spin = 5f;

    /// <summary>Drops every held boss piece; returns how many fell.</summary>
    public int Collapse()
    {
        Vector3 hero = Runtime.FindWithTag("Player") is SceneObject found ? found.Transform.Position : Vector3.Zero;
        int fallen = 0;
        foreach (SceneObject piece in Runtime.FindObjectsWithTag("Boss"))
        {
            if (piece.GetComponent<RigidBody>() is not { IsKinematic: true } body)
            {
                continue;
            }
            // Nothing is left to cut: the pieces are only falling now.
            piece.Tag = Tags.Untagged;
            body.IsKinematic = false;
            body.UseGravity = true;
            body.Constraints = RigidBodyConstraints.None;
            Vector3 at = piece.GetComponentInChildren<Renderer>() is Renderer renderer ? renderer.Bounds.Center : piece.Transform.Position;
            float side = at.X >= hero.X ? 1f : -1f;
            body.Velocity = new Vector3(side * push, push * 0.5f, 0f);
            // Alternate the turn from piece to piece so they tumble apart rather than as one.
            body.AngularVelocity = new Vector3(0f, 0f, (fallen % 2 == 0 ? -side : side) * spin);
            if (piece.GetComponent<RagdollEnabler>() is { IsRagdoll: false } ragdoll)
            {
                ragdoll.EnableRagdoll();
            }
            if (effectPrefab is not null && !effectPrefab.IsDestroyed)
            {
                Instantiate(effectPrefab, at, Quaternion.Identity);
            }
            fallen++;
        }
        if (fallen > 0)
        {
            Runtime.Log.Info($"The boss falls apart: {fallen} pieces.", this);
        }
        return fallen;
    }
}
