/*
 * Supplies the sphere query and its gizmo to ListOverlapAction, which starts the search on entry
 * and provides the mask, the centre and the delivery.
 */
using System.ComponentModel;
using System.Numerics;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Actions;

/// <summary>Collects the objects whose colliders lie in a sphere, over a list of layers.</summary>
public sealed class GetOverlapSphere2 : ListOverlapAction
{
    [Description("The radius of the shpere.")]
    public FsmFloat radius = 1f;

    public override void GetOverlappedGameObject()
    {
        // Zero is tested first, so it returns without logging a missing owner. A negative radius
        // is not caught here and reaches the query.
        if (radius.Value == 0f || !TryCentre(out Vector3 centre))
        {
            return;
        }
        _hits.Clear();
        Runtime.Physics.OverlapSphere(centre, radius.Value, _hits, Mask);
        Deliver();
    }

    public override void OnDrawGizmos()
    {
        if (TryGizmoCentre(out Vector3 centre))
        {
            Gizmos.Color = new Color(1f, 0f, 0f, 1f);
            Gizmos.DrawWireSphere(centre, radius.Value);
        }
    }
}
