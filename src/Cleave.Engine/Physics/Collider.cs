using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Physics;

/// <summary>
/// Base of every collider. It belongs to the nearest rigid body on its object or above; with none it is static.
/// </summary>
public abstract class Collider : Component
{
    [SceneData] private bool _isTrigger;

    /// <summary>A trigger reports overlaps (trigger moments) and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => Reshape(ref _isTrigger, value);
    }

    /// <summary>Sets a field the physics shape is built from and has the shape built again.</summary>
    private protected void Reshape<T>(ref T field, T value)
    {
        field = value;
        _owner?.Runtime?.Physics.ColliderChanged(this);
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public RigidBody? AttachedRigidBody => GetComponentInParent<RigidBody>();

    /// <summary>World-space bounds.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The point of the collider nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => _owner?.Runtime?.Physics.ClosestPoint(this, point) ?? Bounds.ClosestPoint(point);

    /// <summary>Switches off the trigger colliders on an object (and below it, if asked): what was a cut or hit target no longer is.</summary>
    public static void DisableTriggers(SceneObject obj, bool includeChildren = false)
    {
        foreach (Collider collider in includeChildren ? obj.GetComponentsInChildren<Collider>() : obj.GetComponents<Collider>())
        {
            if (collider.IsTrigger)
            {
                collider.Enabled = false;
            }
        }
    }

    /// <summary>A ray cast against this collider only.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        return _owner?.Runtime?.Physics.RaycastCollider(this, origin, direction, maxDistance, out hit) ?? false;
    }
}
