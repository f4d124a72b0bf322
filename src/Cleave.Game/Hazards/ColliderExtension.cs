using System.Numerics;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Hazards;

/// <summary>Where a straight ray that enters a collider leaves it again.</summary>
public static class ColliderExtension
{
    /// <summary>
    /// Casts back at the collider from <paramref name="checkDistance"/> along the ray; the zero vector when that
    /// start is still inside (the distance is shorter than the path through the collider).
    /// </summary>
    public static Vector3 GetExitPosition(this Collider collider, Ray ray, float checkDistance)
    {
        var back = new Ray(ray.GetPoint(checkDistance), -ray.Direction);
        return collider.Raycast(back.Origin, back.Direction, float.MaxValue, out RaycastHit hit) ? hit.Point : Vector3.Zero;
    }

    public static Vector3 GetExitPosition(this Collider collider, Vector3 entryPoint, Vector3 direction, float checkDistance)
        => collider.GetExitPosition(new Ray(entryPoint, Maths.Normalize(direction)), checkDistance);
}
