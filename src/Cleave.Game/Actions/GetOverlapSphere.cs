using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Actions;

/// <summary>Collects the objects whose colliders lie in a sphere on one layer.</summary>
public sealed class GetOverlapSphere : GetOverlapBase
{
    public FsmFloat radius = 0f;

    public override void GetOverlappedGameObject()
    {
        int mask = LayerMasks.Single(Runtime, layerMask.Value);
        // Only an exact zero skips the query: a negative radius is passed on as it is.
        if (radius.Value == 0f)
        {
            return;
        }
        if (!TryCentre(out SceneObject? ownerObject, out Vector3 centre))
        {
            return;
        }
        _hits.Clear();
        Runtime.Physics.OverlapSphere(centre, radius.Value, _hits, mask);
        Deliver(ownerObject);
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
