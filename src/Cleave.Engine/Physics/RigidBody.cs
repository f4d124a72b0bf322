/*
 * Holds the settings of a simulated body and passes changes to the runtime's PhysicsWorld. Setting
 * a property such as mass or drag only marks the body, and the world's next Flush applies it;
 * velocities, forces and moves are handed over directly. Each of these calls needs an owner with a
 * runtime: without one, properties are just stored, and forces and moves do nothing.
 */
using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.Physics;

/// <summary>A body moved by the physics world; its object's transform follows it (a kinematic body follows the transform).</summary>
[SingleInstance]
public sealed class RigidBody : Component
{
    [SceneData] private float _mass = 1f;
    [SceneData] private bool _isKinematic;
    [SceneData] private bool _useGravity = true;
    [SceneData] private float _drag;
    [SceneData] private float _angularDrag = 0.05f;
    [SceneData] private RigidBodyConstraints _constraints;
    /// <summary>
    /// PhysicsWorld starts a new body with this value and writes the live one back when the body is
    /// deactivated; in between it can lag behind the simulation.
    /// </summary>
    [SceneData] internal Vector3 _velocity;
    [SceneData] internal Vector3 _angularVelocity;

    /// <summary>
    /// Zero or negative input becomes 0.0001, as a dynamic body needs a positive mass.
    /// </summary>
    public float Mass { get => _mass; set { _mass = MathF.Max(1e-4f, value); Changed(); } }
    public bool IsKinematic { get => _isKinematic; set { _isKinematic = value; Changed(); } }
    public bool UseGravity { get => _useGravity; set { _useGravity = value; Changed(); } }
    public float Drag { get => _drag; set { _drag = value; Changed(); } }
    public float AngularDrag { get => _angularDrag; set { _angularDrag = value; Changed(); } }
    public RigidBodyConstraints Constraints { get => _constraints; set { _constraints = value; Changed(); } }

    public Vector3 Velocity
    {
        // The simulated value comes first; the stored one answers when there is no world to ask.
        get => _owner?.Runtime?.Physics.GetVelocity(this) ?? _velocity;
        // Stored as well as sent, so a velocity set before the body exists in the world is used
        // when it is created.
        set { _velocity = value; _owner?.Runtime?.Physics.SetVelocity(this, value); }
    }

    public Vector3 AngularVelocity
    {
        get => _owner?.Runtime?.Physics.GetAngularVelocity(this) ?? _angularVelocity;
        set { _angularVelocity = value; _owner?.Runtime?.Physics.SetAngularVelocity(this, value); }
    }

    /// <summary>
    /// Reads the transform, not the simulated body.
    /// </summary>
    public Vector3 Position => Transform.Position;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => _owner?.Runtime?.Physics.AddForce(this, force, mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => _owner?.Runtime?.Physics.AddTorque(this, torque, mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
        => _owner?.Runtime?.Physics.AddForceAtPosition(this, force, position, mode);

    /// <summary>
    /// A push away from <paramref name="centre"/>, falling off linearly to zero at <paramref name="radius"/>;
    /// the upward modifier lowers the centre by that much before the direction is taken.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardModifier = 0f, ForceMode mode = ForceMode.Force)
        => _owner?.Runtime?.Physics.AddExplosionForce(this, force, centre, radius, upwardModifier, mode);

    public void MovePosition(Vector3 position) => _owner?.Runtime?.Physics.MovePosition(this, position);

    public void MoveRotation(Quaternion rotation) => _owner?.Runtime?.Physics.MoveRotation(this, rotation);

    public void Sleep() => _owner?.Runtime?.Physics.Sleep(this);

    public void WakeUp() => _owner?.Runtime?.Physics.WakeUp(this);

    /// <summary>
    /// Repeated changes before a flush collapse into one mark, and applying them also wakes the
    /// body.
    /// </summary>
    private void Changed() => _owner?.Runtime?.Physics.BodyChanged(this);
}
