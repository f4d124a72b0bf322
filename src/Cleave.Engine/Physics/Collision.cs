using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.Physics;

/// <summary>What a collision moment tells the receiver about the other side.</summary>
public sealed class Collision
{
    /// <summary>A contact with <paramref name="collider"/>, as <paramref name="own"/> felt it.</summary>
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

    /// <summary>The other object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other object's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other side's rigid body, if it has one.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>Where the two touched, each point with its normal.</summary>
    public ContactPoint[] Contacts { get; }

    /// <summary>Number of contact points.</summary>
    public int ContactCount => Contacts.Length;

    /// <summary>One contact point.</summary>
    public ContactPoint GetContact(int index) => Contacts[index];

    /// <summary>Velocity of the other side relative to this one at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; }
}
