/*
 * Carries the details of one collision from the receiver's point of view: both colliders, the
 * contacts and the relative velocity.
 */
using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.Physics;

/// <summary>What a collision moment tells the receiver about the other side.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider own, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        Collider = collider;
        OwnCollider = own;
        // The array is kept by reference, not copied, so a later write to it shows here too.
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The receiver's collider.</summary>
    public Collider OwnCollider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>
    /// Looked up through the collider at each read, so it reflects the hierarchy now, not at the
    /// moment of impact.
    /// </summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    public ContactPoint[] Contacts { get; }

    public int ContactCount => Contacts.Length;

    public ContactPoint GetContact(int index) => Contacts[index];

    public Vector3 RelativeVelocity { get; }
}
