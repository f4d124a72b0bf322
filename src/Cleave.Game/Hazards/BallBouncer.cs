/*
 * Launches a rigid body at a set speed and, while reflection is on, mirrors its direction at each
 * contact. Update samples the velocity, and the collision and trigger callbacks each supply a
 * normal to Bounce, which reflects that sample and sets the new velocity.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;

namespace Cleave.Game.Hazards;

/// <summary>A ball that bounces at one fixed speed off solids and trigger volumes, spinning on every bounce.</summary>
public sealed class BallBouncer : Component
{
    private static readonly Vector3 Spin = new(0f, 0f, 200f);

    public Vector3 initialDirection;
    public bool reflection;
    public float speed = 1f;

    /// <summary>Shown in the editor but never read: the spin is always <c>(0, 0, 200)</c>.</summary>
    public float torque = 150f;

    public Vector3 lastFrameVelocity;
    public RigidBody? rb;

    protected override void OnEnable()
    {
        rb = GetComponent<RigidBody>();
        if (rb is null)
        {
            Runtime.Log.Error($"BallBouncer on '{SceneObject.Path}' needs a RigidBody on the same object; the ball is not launched.", this);
            return;
        }
        rb.Velocity = Maths.Normalize(initialDirection) * speed;
        rb.AddTorque(Spin, ForceMode.Impulse);
    }

    /// <summary>
    /// Bounce needs the incoming velocity, and rb.Velocity may already be altered by the contact
    /// when the callback runs.
    /// </summary>
    protected override void Update()
    {
        if (rb is not null)
        {
            lastFrameVelocity = rb.Velocity;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (reflection && collision.ContactCount > 0)
        {
            Bounce(collision.GetContact(0).Normal);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!reflection)
        {
            return;
        }
        // A trigger gives no contact normal, so the direction from its closest point to the ball's
        // centre stands in.
        Vector3 closest = other.ClosestPoint(Transform.Position);
        Bounce(Maths.Normalize(Transform.Position - closest));
    }

    private void Bounce(Vector3 collisionNormal)
    {
        Vector3 d = Maths.Normalize(lastFrameVelocity);
        // Mirrors d about the surface: (0.6, -0.8, 0) on a floor with normal (0, 1, 0) becomes
        // (0.6, 0.8, 0). Length stays 1, so speed alone sets the pace.
        Vector3 outDirection = d - 2f * Vector3.Dot(d, collisionNormal) * collisionNormal;
        Runtime.Log.Info(BounceLog.OutDirection(outDirection), this);
        if (rb is null)
        {
            return;
        }
        rb.Velocity = outDirection * speed;
        rb.AddTorque(Spin, ForceMode.Impulse);
    }
}
