using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.Physics;

/// <summary>A collider that a character controller touched during a move; a value, so a move's hits make no garbage.</summary>
public readonly struct ControllerColliderHit(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
{
    public CharacterController Controller { get; } = controller;
    public Collider Collider { get; } = collider;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    public Vector3 Point { get; } = point;
    public Vector3 Normal { get; } = normal;
    public Vector3 MoveDirection { get; } = moveDirection;
    public float MoveLength { get; } = moveLength;
}
