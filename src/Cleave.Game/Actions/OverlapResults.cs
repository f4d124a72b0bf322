using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Actions;

/// <summary>What every overlap query action does alike: where it stands, and how its hits reach an array variable.</summary>
internal static class OverlapResults
{
    /// <summary>The given position, else the owner's; none (logged) when there is neither.</summary>
    public static bool TryCentre(FsmStateAction action, FsmVector3 fromPosition, SceneObject? ownerObject, out Vector3 centre)
    {
        if (!fromPosition.IsNone)
        {
            centre = fromPosition.Value;
            return true;
        }
        centre = ownerObject?.Transform.Position ?? Vector3.Zero;
        if (ownerObject is null)
        {
            action.LogError("the owner is none and no position is given");
            return false;
        }
        return true;
    }

    /// <summary>Where the gizmo goes, when it is wanted and the owner is there to draw it for.</summary>
    public static bool TryGizmoCentre(bool drawGizmo, FsmVector3 fromPosition, SceneObject? ownerObject, out Vector3 centre)
    {
        centre = Vector3.Zero;
        if (!drawGizmo || ownerObject is null)
        {
            return false;
        }
        centre = fromPosition.IsNone ? ownerObject.Transform.Position : fromPosition.Value;
        return true;
    }

    /// <summary>Fills the array and sends the found event; no hits leaves everything as it was.</summary>
    public static void Deliver(FsmStateAction action, List<Collider> hits, FsmArray array, SceneObject? skip, FsmEvent? onFound)
    {
        if (hits.Count == 0)
        {
            return;
        }
        Store(array, hits, skip);
        action.SendEvent(onFound);
    }

    /// <summary>Stores each hit's object in order, one entry per collider, leaving out <paramref name="skip"/>'s own hits.</summary>
    public static void Store(FsmArray array, List<Collider> hits, SceneObject? skip)
    {
        int kept = 0;
        foreach (Collider hit in hits)
        {
            if (skip is null || hit.SceneObject != skip)
            {
                kept++;
            }
        }
        array.Resize(kept);
        int next = 0;
        foreach (Collider hit in hits)
        {
            if (skip is null || hit.SceneObject != skip)
            {
                array.Set(next++, hit.SceneObject);
            }
        }
    }
}
