using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

/// <summary>One simulated body: a rigid body, a character controller or a lone static collider.</summary>
internal sealed class BodyEntry(Jitter2.Dynamics.RigidBody body, RigidBody? owner, Collider? standalone, StrongBox<int> changes)
{
    /// <summary>
    /// Shared by the world's bodies: counts changes that can bring a body left out of the per-step walks back in
    /// (or take one out of the world), so the walks know when to look at every body again.
    /// </summary>
    private readonly StrongBox<int> _changes = changes;

    /// <summary>Whether the last pre-step walk kept this body for the next one.</summary>
    public bool InWalk;

    /// <summary>Something changed that the walks must see: the whole list is looked at again.</summary>
    public void Changed() => _changes.Value++;

    public readonly Jitter2.Dynamics.RigidBody Body = body;
    public readonly RigidBody? Owner = owner;

    /// <summary>The collider this body exists for when it has no rigid body (static or controller).</summary>
    public readonly Collider? Standalone = standalone;

    public readonly List<ColliderEntry> Colliders = [];

    /// <summary>The pose last exchanged with the transform; a difference means someone moved the object.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation;
    public Vector3 SyncedScale;

    /// <summary>The transform's change count when the pose was last exchanged; equal means nothing to compare.</summary>
    public uint SyncedVersion = uint.MaxValue;

    /// <summary>Creation order: the order of the world's list of bodies, for walks over a few of them.</summary>
    public long Order;

    /// <summary>Listed for the next trigger pass: the simulation's pose was written or the colliders changed.</summary>
    public bool PoseTouched;

    /// <summary>The pose the last trigger pass saw, and whether colliders came or went since.</summary>
    public JVector TriggerPosition;
    public JQuaternion TriggerOrientation;
    public bool ShapesChanged = true;
    public bool MovedForTriggers;

    public bool HasMoveTarget
    {
        get => _hasMoveTarget;
        set
        {
            if (value && !InWalk)
            {
                Changed();
            }
            _hasMoveTarget = value;
        }
    }
    private bool _hasMoveTarget;
    public Vector3 MoveTarget;

    public bool HasRotationTarget
    {
        get => _hasRotationTarget;
        set
        {
            if (value && !InWalk)
            {
                Changed();
            }
            _hasRotationTarget = value;
        }
    }
    private bool _hasRotationTarget;
    public Quaternion RotationTarget;

    /// <summary>Velocity before the last step, for the relative velocity of new collisions.</summary>
    public Vector3 PreStepVelocity;

    /// <summary>The step whose pre-step velocity was last read, so a body awake in two steps running is read once.</summary>
    public int VelocityReadAt = -1;

    /// <summary>Kept current by the world when the body's settings change, so per-step loops read no component.</summary>
    public bool IsDynamic { get; private set; }

    public void SetDynamic(bool dynamic)
    {
        if (IsDynamic == dynamic)
        {
            return;
        }
        IsDynamic = dynamic;
        Changed();
        foreach (BodyEntry partner in JointPartners)
        {
            partner.DynamicPartners += dynamic ? 1 : -1;
        }
    }

    /// <summary>A joint came (+1) or went (−1) between bodies <paramref name="a"/> and <paramref name="b"/>.</summary>
    public static void Join(BodyEntry a, BodyEntry b, int change)
    {
        if (change > 0)
        {
            a.JointPartners.Add(b);
            b.JointPartners.Add(a);
        }
        else
        {
            a.JointPartners.Remove(b);
            b.JointPartners.Remove(a);
        }
        a.Changed();
        a.DynamicPartners += b.IsDynamic ? change : 0;
        b.DynamicPartners += a.IsDynamic ? change : 0;
    }

    public readonly Core.Transform Transform = owner is not null ? owner.Transform : standalone!.Transform;

    /// <summary>Kinematic pose targets wait here for the end of the step.</summary>
    public bool Targeted;

    public bool Removed;

    /// <summary>
    /// The simulation's pose lags the transform: a kinematic body nothing can touch or follow (no collider, no
    /// simulated body jointed to it) is not moved until something needs it, so animated limbs cost no step.
    /// </summary>
    public bool PoseStale
    {
        get => _poseStale;
        set
        {
            if (_poseStale && !value && !InWalk)
            {
                Changed();
            }
            _poseStale = value;
        }
    }
    private bool _poseStale;

    /// <summary>
    /// Nothing for the pre-step to do: a kinematic body whose pose waits, with no collider, no simulated partner
    /// and no pose target. It stays so until one of those changes.
    /// </summary>
    public bool Parked => !IsDynamic && _poseStale && Colliders.Count == 0 && DynamicPartners == 0 && !_hasMoveTarget && !_hasRotationTarget;

    /// <summary>The bodies jointed to this one, once per joint, and how many of those are simulated.</summary>
    public readonly List<BodyEntry> JointPartners = [];
    public int DynamicPartners;

    /// <summary>Touches of this body set aside while both sides sleep.</summary>
    public int SleepingPairs;
}
