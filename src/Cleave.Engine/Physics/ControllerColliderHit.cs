using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.Physics;

/// <summary>A collider that a character controller touched during a move; a value, so a move's hits make no garbage.</summary>
public readonly struct ControllerColliderHit(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
{
    /// <summary>The controller that moved.</summary>
    public CharacterController Controller { get; } = controller;
    /// <summary>What it touched.</summary>
    public Collider Collider { get; } = collider;
    /// <summary>The object touched.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
    /// <summary>The transform of the object touched.</summary>
    public Transform Transform => Collider.Transform;
    /// <summary>The rigid body of what was touched, if any.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    /// <summary>Where they touched, in world space.</summary>
    public Vector3 Point { get; } = point;
    /// <summary>The normal of the touched surface there.</summary>
    public Vector3 Normal { get; } = normal;
    /// <summary>The direction the controller was moving.</summary>
    public Vector3 MoveDirection { get; } = moveDirection;
    /// <summary>How far the controller was asked to move.</summary>
    public float MoveLength { get; } = moveLength;
}
