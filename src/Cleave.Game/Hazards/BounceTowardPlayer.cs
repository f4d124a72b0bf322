/*
 * Launches a rigid body with a given velocity and, on each collision, blends the mirrored
 * direction with the offset to the player. Update keeps the latest velocity as the incoming one
 * for Bounce, which uses the first contact's normal.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;

namespace Cleave.Game.Hazards;

/// <summary>A ball whose every bounce off a solid bends toward the player by a share.</summary>
public sealed class BounceTowardPlayer : Component
{
    [System.ComponentModel.Description("0 = regular bounce ignoring player | 1 = direct to the player")]
    public float bias = 0.5f;

    public Vector3 initialVelocity;
    public Transform? playerTransform;
    public float bounceVelocity = 10f;
    public Vector3 lastFrameVelocity;
    public RigidBody? rb;

    protected override void OnEnable()
    {
        rb = GetComponent<RigidBody>();
        if (rb is null)
        {
            Runtime.Log.Error($"BounceTowardPlayer on '{SceneObject.Path}' needs a RigidBody on the same object; the ball is not launched.", this);
            return;
        }
        rb.Velocity = initialVelocity;
    }

    protected override void Update()
    {
        if (rb is not null)
        {
            lastFrameVelocity = rb.Velocity;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.ContactCount > 0)
        {
            Bounce(collision.GetContact(0).Normal);
        }
    }

    private void Bounce(Vector3 collisionNormal)
    {
        Vector3 d = Maths.Normalize(lastFrameVelocity);
        Vector3 r = d - 2f * Vector3.Dot(d, collisionNormal) * collisionNormal;
        // Without a player to bend toward, the bounce is a plain reflection.
        Vector3 p = IsNone(playerTransform) ? r : playerTransform!.Position - Transform.Position;
        // Keeps the blend between its two ends: 0 gives the reflection r, 1 gives p, and a bias of
        // 1.5 counts as 1.
        float t = Maths.Clamp01(bias);
        // p is the whole offset, not a unit vector, so distance also affects speed. With r = (0,
        // 1, 0), p = (4, 0, 0) and t = 0.5 the result is (2, 0.5, 0), then multiplied by
        // bounceVelocity.
        Vector3 outDirection = r + (p - r) * t;
        Runtime.Log.Info(BounceLog.OutDirection(outDirection), this);
        if (rb is not null)
        {
            rb.Velocity = outDirection * bounceVelocity;
        }
    }
}
