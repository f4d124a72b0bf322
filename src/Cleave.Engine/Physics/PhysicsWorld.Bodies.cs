/*
 * Carries out what rigid bodies ask of the simulation: reading and setting velocities, pushing,
 * setting pose targets and sleeping. Each call first looks up the body's entry and does nothing,
 * or returns null or false, when there is none. Forces and torques change the velocity at once and
 * need a dynamic body, while pose targets are only recorded for later.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal Vector3? GetVelocity(RigidBody body) => EntryOf(body)?.Body.Velocity.ToN();

    internal void SetVelocity(RigidBody body, Vector3 value)
    {
        if (EntryOf(body) is { } e)
        {
            CatchUp(e);
            e.Body.Velocity = value.ToJ();
            // Kept in step with the new velocity, because the relative velocity of new collisions
            // is measured from it.
            e.PreStepVelocity = value;
            e.Body.SetActivationState(true);
        }
    }

    internal Vector3? GetAngularVelocity(RigidBody body) => EntryOf(body)?.Body.AngularVelocity.ToN();

    internal void SetAngularVelocity(RigidBody body, Vector3 value)
    {
        if (EntryOf(body) is { } e)
        {
            CatchUp(e);
            e.Body.AngularVelocity = value.ToJ();
            e.Body.SetActivationState(true);
        }
    }

    internal void AddForce(RigidBody body, Vector3 force, ForceMode mode)
    {
        // Kinematic bodies are skipped, and so is a NaN or infinite force, which would otherwise
        // spread into the body's velocity.
        if (EntryOf(body) is not { IsDynamic: true } e || !IsFinite(force))
        {
            return;
        }
        // With mass 2, a step of 0.02 s and a force of 10, the impulse is 0.2 for Force, 0.4 for
        // Acceleration, 10 for Impulse and 20 for VelocityChange.
        JVector impulse = ToImpulse(force, body.Mass, mode).ToJ();
        e.Body.ApplyImpulse(impulse, true);
        e.PreStepVelocity = e.Body.Velocity.ToN();
    }

    internal void AddTorque(RigidBody body, Vector3 torque, ForceMode mode)
    {
        if (EntryOf(body) is not { IsDynamic: true } e || !IsFinite(torque))
        {
            return;
        }
        // Torque is turned into a change of spin right here: Force and Impulse go through the
        // inverse world inertia, the other two modes ignore inertia, and only the continuous modes
        // are scaled by the step.
        Jitter2.Dynamics.RigidBody b = e.Body;
        JVector t = torque.ToJ();
        float dt = StepLength;
        switch (mode)
        {
            case ForceMode.Force:
                t *= dt;
                b.AngularVelocity += JVector.Transform(t, b.Data.InverseInertiaWorld);
                break;
            case ForceMode.Acceleration:
                b.AngularVelocity += t * dt;
                break;
            case ForceMode.Impulse:
                b.AngularVelocity += JVector.Transform(t, b.Data.InverseInertiaWorld);
                break;
            case ForceMode.VelocityChange:
                b.AngularVelocity += t;
                break;
        }
        // Writing the angular velocity is followed by an explicit wake-up, so a sleeping body
        // starts to turn.
        b.SetActivationState(true);
    }

    internal void AddForceAtPosition(RigidBody body, Vector3 force, Vector3 position, ForceMode mode)
    {
        if (EntryOf(body) is not { IsDynamic: true } e || !IsFinite(force) || !IsFinite(position))
        {
            return;
        }
        JVector impulse = ToImpulse(force, body.Mass, mode).ToJ();
        JVector p = position.ToJ();
        // An impulse away from the centre of mass changes the spin as well as the linear velocity.
        e.Body.ApplyImpulse(impulse, p, true);
        e.PreStepVelocity = e.Body.Velocity.ToN();
    }

    internal void AddExplosionForce(RigidBody body, float force, Vector3 centre, float radius, float upwardModifier, ForceMode mode)
    {
        if (EntryOf(body) is not { IsDynamic: true } e)
        {
            return;
        }
        Vector3 position = e.Body.Position.ToN();
        float distance = Vector3.Distance(position, centre);
        float falloff = 1f;
        // A radius of zero or less means no falloff: the full force acts at any distance.
        if (radius > 0f)
        {
            if (distance >= radius)
            {
                return;
            }
            // Falls linearly to zero at the edge: radius 10 and distance 4 give 0.6. It uses the
            // true centre, not the lowered one.
            falloff = 1f - distance / radius;
        }
        // Lowering the centre tilts the push upwards; a centre at the body then throws it straight up.
        Vector3 direction = position - (centre - new Vector3(0f, upwardModifier, 0f));
        // Normalizing a near-zero vector would give NaN or a meaningless direction, so a body at
        // the centre is pushed straight up.
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        AddForce(body, direction * (force * falloff), mode);
    }

    /// <summary>
    /// Falls back to the last step's length when the clock has no positive fixed step.
    /// </summary>
    private float StepLength => Runtime.Clock.FixedDeltaTime > 0f ? Runtime.Clock.FixedDeltaTime : _lastStep;

    /// <summary>
    /// Every mode becomes an impulse now: a continuous force counts for one fixed step, the one about to run
    /// (the library would otherwise apply it a step late).
    /// </summary>
    private Vector3 ToImpulse(Vector3 force, float mass, ForceMode mode) => mode switch
    {
        ForceMode.Force => force * StepLength,
        ForceMode.Acceleration => force * (mass * StepLength),
        ForceMode.VelocityChange => force * mass,
        _ => force,
    };

    internal void MovePosition(RigidBody body, Vector3 position)
    {
        if (EntryOf(body) is { } e && IsFinite(position))
        {
            // Only the target is stored here, so a second call before it is used replaces the
            // first.
            e.MoveTarget = position;
            e.HasMoveTarget = true;
            Target(e);
        }
    }

    internal void MoveRotation(RigidBody body, Quaternion rotation)
    {
        // One NaN or infinite component makes the whole sum non-finite, so a single test covers
        // all four; a zero quaternion is refused because it cannot be normalized.
        if (EntryOf(body) is { } e && float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) && rotation.LengthSquared() > 0)
        {
            e.RotationTarget = Quaternion.Normalize(rotation);
            e.HasRotationTarget = true;
            Target(e);
        }
    }

    internal void Sleep(RigidBody body) => EntryOf(body)?.Body.SetActivationState(false);

    internal void WakeUp(RigidBody body) => EntryOf(body)?.Body.SetActivationState(true);

    /// <summary>
    /// A body without an entry counts as not sleeping.
    /// </summary>
    internal bool IsSleeping(RigidBody body) => EntryOf(body) is { } e && !e.Body.IsActive;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
