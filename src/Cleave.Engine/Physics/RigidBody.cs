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

    /// <summary>Mass in kilograms; at least 0.0001.</summary>
    public float Mass { get => _mass; set { _mass = MathF.Max(1e-4f, value); Changed(); } }
    /// <summary>A kinematic body is moved by its transform, not by forces, and pushes dynamic bodies.</summary>
    public bool IsKinematic { get => _isKinematic; set { _isKinematic = value; Changed(); } }
    /// <summary>Whether the world's gravity pulls it.</summary>
    public bool UseGravity { get => _useGravity; set { _useGravity = value; Changed(); } }
    /// <summary>Slows its movement each second, as air would; 0 for none.</summary>
    public float Drag { get => _drag; set { _drag = value; Changed(); } }
    /// <summary>Slows its turning each second; 0 for none.</summary>
    public float AngularDrag { get => _angularDrag; set { _angularDrag = value; Changed(); } }
    /// <summary>Axes of movement and turning it is held on.</summary>
    public RigidBodyConstraints Constraints { get => _constraints; set { _constraints = value; Changed(); } }

    /// <summary>Velocity in units a second, world space.</summary>
    public Vector3 Velocity
    {
        // The simulated value comes first; the stored one answers when there is no world to ask.
        get => _owner?.Runtime?.Physics.GetVelocity(this) ?? _velocity;
        // Stored as well as sent, so a velocity set before the body exists in the world is used
        // when it is created.
        set { _velocity = value; _owner?.Runtime?.Physics.SetVelocity(this, value); }
    }

    /// <summary>Turning speed in radians a second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => _owner?.Runtime?.Physics.GetAngularVelocity(this) ?? _angularVelocity;
        set { _angularVelocity = value; _owner?.Runtime?.Physics.SetAngularVelocity(this, value); }
    }

    /// <summary>Its position: the transform's.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>Pushes it at its centre of mass; the mode says how the force counts.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => _owner?.Runtime?.Physics.AddForce(this, force, mode);

    /// <summary>Turns it about its centre of mass; the mode says how the torque counts.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => _owner?.Runtime?.Physics.AddTorque(this, torque, mode);

    /// <summary>Pushes it at a world point, which turns it as well as moves it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
        => _owner?.Runtime?.Physics.AddForceAtPosition(this, force, position, mode);

    /// <summary>
    /// A push away from <paramref name="centre"/>, falling off linearly to zero at <paramref name="radius"/>;
    /// the upward modifier lowers the centre by that much before the direction is taken.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardModifier = 0f, ForceMode mode = ForceMode.Force)
        => _owner?.Runtime?.Physics.AddExplosionForce(this, force, centre, radius, upwardModifier, mode);

    /// <summary>Moves a kinematic body there during the next step (pushing what is in the way).</summary>
    public void MovePosition(Vector3 position) => _owner?.Runtime?.Physics.MovePosition(this, position);

    /// <summary>Turns a kinematic body to that rotation during the next step.</summary>
    public void MoveRotation(Quaternion rotation) => _owner?.Runtime?.Physics.MoveRotation(this, rotation);

    /// <summary>Puts it to rest until something wakes it.</summary>
    public void Sleep() => _owner?.Runtime?.Physics.Sleep(this);

    /// <summary>Wakes it so the next step simulates it.</summary>
    public void WakeUp() => _owner?.Runtime?.Physics.WakeUp(this);

    /// <summary>
    /// Repeated changes before a flush collapse into one mark, and applying them also wakes the
    /// body.
    /// </summary>
    private void Changed() => _owner?.Runtime?.Physics.BodyChanged(this);
}
