using Cleave.Engine.Animation;
using Cleave.Engine.Characters;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;

namespace Cleave.Game.Slicing;

/// <summary>
/// Switches a character between animation (bones follow the animator kinematically, their colliders off) and
/// ragdoll (bones simulated, colliders on, the character's own controller off).
/// </summary>
public sealed class RagdollEnabler : Component
{
    internal const string SwordTag = "Sword";

#pragma warning disable CS0649 // set from scene files
    [SceneData] private Animator? Animator;
    [SceneData] private Transform? RagdollRoot;
    [SceneData] private bool StartRagdoll;
#pragma warning restore CS0649

    // Collected once: parts added later are not switched.
    public List<RigidBody> Rigidbodies = [];
    public List<CharacterJoint> Joints = [];
    public List<Collider> Colliders = [];

    /// <summary>True from <see cref="EnableRagdoll"/> until <see cref="EnableAnimator"/>.</summary>
    public bool IsRagdoll { get; private set; }

    // The character's own controller, switched off while the ragdoll lies: its capsule would hold the limbs up.
    private CharacterController? _heldController;

    protected override void OnCreate()
    {
        // A procedural character's own ragdoll serves when none was set.
        if (RagdollRoot is null && GetComponent<ProceduralCharacter>() is { RagdollRoot: Transform built })
        {
            RagdollRoot = built;
            Animator ??= GetComponent<Animator>();
        }
        Rigidbodies.Clear();
        Joints.Clear();
        Colliders.Clear();
        if (RagdollRoot is not null && !RagdollRoot.IsDestroyed)
        {
            Rigidbodies.AddRange(RagdollRoot.SceneObject.GetComponentsInChildren<RigidBody>());
            Joints.AddRange(RagdollRoot.SceneObject.GetComponentsInChildren<CharacterJoint>());
            Colliders.AddRange(RagdollRoot.SceneObject.GetComponentsInChildren<Collider>());
        }
        if (StartRagdoll)
        {
            EnableRagdoll();
        }
        else
        {
            EnableAnimator();
        }
    }

    public void EnableRagdoll()
    {
        IsRagdoll = true;
        if (GetComponent<CharacterController>() is { Enabled: true } controller)
        {
            controller.Enabled = false;
            _heldController = controller;
        }
        if (Animator is not null)
        {
            Animator.Enabled = false;
        }
        foreach (CharacterJoint joint in Joints)
        {
            joint.EnableCollision = true;
        }
        foreach (Collider collider in Colliders)
        {
            collider.Enabled = true;
        }
        foreach (RigidBody body in Rigidbodies)
        {
            body.Velocity = default;
            body.IsKinematic = false;
        }
    }

    public void EnableAnimator()
    {
        IsRagdoll = false;
        if (_heldController is { IsDestroyed: false })
        {
            _heldController.Enabled = true;
        }
        _heldController = null;
        if (Animator is not null)
        {
            Animator.Enabled = true;
        }
        foreach (CharacterJoint joint in Joints)
        {
            joint.EnableCollision = false;
        }
        foreach (Collider collider in Colliders)
        {
            // The sword keeps its collider so an animated enemy can still hit with it.
            if (!collider.SceneObject.CompareTag(SwordTag))
            {
                collider.Enabled = false;
            }
        }
        foreach (RigidBody body in Rigidbodies)
        {
            body.IsKinematic = true;
        }
    }
}
