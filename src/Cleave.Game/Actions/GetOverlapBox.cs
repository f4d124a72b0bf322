/*
 * Supplies the box query and its gizmo to GetOverlapBase, whose OnEnter starts the search and
 * whose helpers find the centre and deliver the hits.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Actions;

/// <summary>Collects the objects whose colliders lie in a world-aligned box on one layer.</summary>
public sealed class GetOverlapBox : GetOverlapBase
{
    public FsmVector3 boxSize = new("", Vector3.Zero);

    public override void GetOverlappedGameObject()
    {
        int mask = LayerMasks.Single(Runtime, layerMask.Value);
        Vector3 size = boxSize.Value;
        // Skips a box with no size at all; one that is flat in a single axis, such as (2, 0, 2),
        // is still searched.
        if (size.LengthSquared() <= 0f)
        {
            return;
        }
        if (!TryCentre(out SceneObject? ownerObject, out Vector3 centre))
        {
            return;
        }
        _hits.Clear();
        // The query takes half sizes: (2, 4, 2) becomes (1, 2, 1).
        Runtime.Physics.OverlapBox(centre, size * 0.5f, Quaternion.Identity, _hits, mask);
        Deliver(ownerObject);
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
