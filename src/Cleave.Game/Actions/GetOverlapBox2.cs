/*
 * Supplies the box query and its gizmo to ListOverlapAction, which starts the search on entry and
 * provides the mask, the centre and the delivery.
 */
using System.Numerics;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Actions;

/// <summary>Collects the objects whose colliders lie in a world-aligned box, over a list of layers.</summary>
public sealed class GetOverlapBox2 : ListOverlapAction
{
    public FsmVector3 boxSize = new("", Vector3.Zero);

    public override void GetOverlappedGameObject()
    {
        Vector3 size = boxSize.Value;
        // The size is tested first, so an all-zero box returns before a missing owner could be
        // logged.
        if (size.LengthSquared() <= 0f || !TryCentre(out Vector3 centre))
        {
            return;
        }
        _hits.Clear();
        // Halved because boxSize is the full width.
        Runtime.Physics.OverlapBox(centre, size * 0.5f, Quaternion.Identity, _hits, Mask);
        Deliver();
    }

    public override void OnDrawGizmos()
    {
        if (TryGizmoCentre(out Vector3 centre))
        {
            Gizmos.Color = new Color(1f, 0f, 0f, 1f);
            Gizmos.DrawWireCube(centre, boxSize.Value);
        }
    }
}
