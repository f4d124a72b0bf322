using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.Physics;

/// <summary>The physics of one runtime: bodies, colliders, contacts and queries.</summary>
public sealed partial class PhysicsWorld : RuntimeSystem
{
    public PhysicsWorld(GameRuntime runtime) : base(runtime)
    {
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries hit triggers when they say "use global".</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    internal void ColliderChanged(Collider collider) { }
    internal void BodyChanged(RigidBody body) { }
    internal Vector3? GetVelocity(RigidBody body) => null;
    internal void SetVelocity(RigidBody body, Vector3 value) { }
    internal Vector3? GetAngularVelocity(RigidBody body) => null;
    internal void SetAngularVelocity(RigidBody body, Vector3 value) { }
    internal void AddForce(RigidBody body, Vector3 force, ForceMode mode) { }
    internal void AddTorque(RigidBody body, Vector3 torque, ForceMode mode) { }
    internal void AddForceAtPosition(RigidBody body, Vector3 force, Vector3 position, ForceMode mode) { }
    internal void AddExplosionForce(RigidBody body, float force, Vector3 centre, float radius, float upwardModifier, ForceMode mode) { }
    internal void MovePosition(RigidBody body, Vector3 position) { }
    internal void MoveRotation(RigidBody body, Quaternion rotation) { }
    internal void Sleep(RigidBody body) { }
    internal void WakeUp(RigidBody body) { }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~(1 << LayerMask.IgnoreQueriesLayer), QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return false;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~(1 << LayerMask.IgnoreQueriesLayer), QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) => [];

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = ~(1 << LayerMask.IgnoreQueriesLayer), QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) => [];

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = ~(1 << LayerMask.IgnoreQueriesLayer), QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) => [];

    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = ~(1 << LayerMask.IgnoreQueriesLayer), QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return false;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~(1 << LayerMask.IgnoreQueriesLayer), QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return false;
    }
}
