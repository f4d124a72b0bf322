using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Actions;

/// <summary>Hands the objects of an overlap query to an array variable.</summary>
internal static class OverlapResults
{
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
