using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Game.Slicing;

namespace Cleave.Game.Hazards;

/// <summary>
/// Knocks out every enemy inside its object's sphere when the blast goes off: the enemy falls as a ragdoll, thrown
/// outward, and leaves the fight (untagged, so the level counts it down, and no longer cut by the blade).
/// </summary>
public sealed class BlastKnockdown : Component
{
    public const string EnemyTag = "Enemy";

    /// <summary>The impulse given to each limb at the blast's centre, fading to nothing at its edge.</summary>
    public float force = 4f;
    public float upwardModifier = 1f;

    private readonly List<Collider> _touched = [];
    private readonly List<RagdollEnabler> _hit = [];

    protected override void Start()
    {
        SphereCollider? sphere = GetComponent<SphereCollider>();
        if (sphere is null)
        {
            Runtime.Log.Warning($"BlastKnockdown on '{SceneObject.Path}': no SphereCollider to give the blast's reach; nobody is knocked out.", this);
            return;
        }
        Vector3 scale = Vector3.Abs(Transform.LossyScale);
        float radius = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        Vector3 centre = Transform.TransformPoint(sphere.Center);
        Runtime.Physics.OverlapSphere(centre, radius, _touched, triggers: QueryTriggerInteraction.Collide);
        // In the order the query gives (creation order), so a replay knocks them out alike.
        _hit.Clear();
        foreach (Collider collider in _touched)
        {
            RagdollEnabler? ragdoll = EnemyOf(collider.SceneObject);
            if (ragdoll is not null && !_hit.Contains(ragdoll))
            {
                _hit.Add(ragdoll);
            }
        }
        foreach (RagdollEnabler ragdoll in _hit)
        {
            KnockOut(ragdoll, centre, radius);
        }
    }

    private static RagdollEnabler? EnemyOf(SceneObject touched)
    {
        for (Transform? t = touched.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.CompareTag(EnemyTag) && t.SceneObject.GetComponent<RagdollEnabler>() is { IsRagdoll: false } ragdoll)
            {
                return ragdoll;
            }
        }
        return null;
    }

    private void KnockOut(RagdollEnabler ragdoll, Vector3 centre, float radius)
    {
        SceneObject enemy = ragdoll.SceneObject;
        enemy.Tag = Tags.Untagged;
        // The root's cut triggers stay where the enemy stood; a knocked-out enemy is past cutting.
        Collider.DisableTriggers(enemy);
        ragdoll.EnableRagdoll();
        foreach (RigidBody body in ragdoll.Rigidbodies)
        {
            body.AddExplosionForce(force, centre, radius * 2f, upwardModifier, ForceMode.Impulse);
        }
        Runtime.Log.Info($"'{enemy.Name}' knocked out by the blast of '{SceneObject.Name}'.", this);
    }
}
