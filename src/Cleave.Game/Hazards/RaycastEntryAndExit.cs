/*
 * Works only in the gizmo pass and keeps no state: a forward cast through the scene finds the
 * entry, then ColliderExtension casts back at that one collider to find the exit.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Hazards;

/// <summary>An editor aid: where a ray along the object's forward axis enters the collider ahead and leaves it.</summary>
public sealed class RaycastEntryAndExit : Component
{
    protected override void OnDrawGizmos()
    {
        Vector3 origin = Transform.Position;
        Vector3 forward = Transform.Forward;
        if (!Runtime.Physics.Raycast(origin, forward, out RaycastHit hit, float.MaxValue))
        {
            return;
        }
        Vector3 entry = hit.Point;
        // The back cast starts 1000 units past the entry, so a collider deeper than that yields
        // the zero vector. Other colliders behind this one cannot disturb the result.
        Vector3 exit = hit.Collider.GetExitPosition(new Ray(entry, forward), 1000f);
        Gizmos.Color = new Color(1f, 0f, 0f, 1f);
        Gizmos.DrawWireSphere(entry, 0.1f);
        Gizmos.DrawWireSphere(exit, 0.1f);
        Gizmos.Color = new Color(0f, 1f, 0f, 1f);
        Gizmos.DrawLine(origin, entry);
        Gizmos.DrawLine(entry + forward * 1000f, exit);
    }
}
