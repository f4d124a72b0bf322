/*
 * Keeps the library's constraints in line with the joint components. A change only marks a joint
 * in _dirtyJoints; FlushJoints later releases what was built for it and, if it is active, builds
 * it anew from its current settings. A joint whose bodies are not in the world yet goes to
 * _waitingJoints and is tried again on later flushes. Build and Release must mirror each other
 * exactly, since they keep the links between bodies and the counts of pairs that must not collide.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Records what Build created, so Release can undo it even after the joint's settings have
    /// changed. Other is null when the joint is fixed to the world, and Blocking tells whether this
    /// joint added to the pair's no-collision count.
    /// </summary>
    private sealed class JointEntry(Joint joint, BodyEntry own, BodyEntry? other)
    {
        public readonly Joint Joint = joint;
        public readonly BodyEntry Own = own;
        public readonly BodyEntry? Other = other;
        public readonly List<Constraint> Constraints = [];
        public bool Blocking;
    }

    private readonly Dictionary<Joint, JointEntry> _joints = [];
    private readonly HashSet<Joint> _dirtyJoints = [];
    /// <summary>
    /// Active joints that lack a body in the world. They are not an error and stay here until a
    /// flush can retry them.
    /// </summary>
    private readonly HashSet<Joint> _waitingJoints = [];
    /// <summary>
    /// Number of joints that forbid a pair to collide. _noCollide holds the same pairs as a plain
    /// set, so both must change together.
    /// </summary>
    private readonly Dictionary<(ulong, ulong), int> _noCollideCounts = [];
    private readonly HashSet<(ulong, ulong)> _noCollide = [];
    /// <summary>
    /// Scratch list of both FlushJoints and RemoveJointsOf; neither may run inside the other's
    /// loop, because refilling the list would break the enumeration.
    /// </summary>
    private readonly List<Joint> _flushJoints = [];

    internal void JointChanged(Joint joint)
    {
        // Ignores a joint without an owner or one that belongs to another runtime.
        if (joint._owner?.Runtime == Runtime)
        {
            _dirtyJoints.Add(joint);
        }
    }

    /// <summary>
    /// Orders the two ids so that a pair has the same key whichever body comes first.
    /// </summary>
    private static (ulong, ulong) PairOf(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b)
        => a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    private void FlushJoints()
    {
        // Without any body no waiting joint could be built, so the retry is skipped.
        if (_waitingJoints.Count > 0 && _bodies.Count > 0)
        {
            _dirtyJoints.UnionWith(_waitingJoints);
            _waitingJoints.Clear();
        }
        if (_dirtyJoints.Count == 0)
        {
            return;
        }
        _flushJoints.Clear();
        // Works on a copy with the set already cleared, so a joint marked again while building is
        // kept for the next flush.
        _flushJoints.AddRange(_dirtyJoints);
        _dirtyJoints.Clear();
        // Hash set order is not dependable; building by serial creates the constraints in a fixed
        // order.
        _flushJoints.Sort(static (a, b) => a._serial.CompareTo(b._serial));
        foreach (Joint j in _flushJoints)
        {
            // A changed joint is always taken down completely, never adjusted in place. One that
            // is now inactive or disabled ends here.
            if (_joints.Remove(j, out JointEntry? old))
            {
                Release(old);
            }
            if (j.IsActiveAndEnabled)
            {
                Build(j);
            }
        }
    }

    /// <summary>
    /// Creates the constraints for one active joint and registers its entry. The joint must not be
    /// in _joints already, or the final Add throws; FlushJoints removes the old entry first.
    /// </summary>
    private void Build(Joint joint)
    {
        RigidBody? own = joint.GetComponent<RigidBody>();
        if (own is null)
        {
            Runtime.Log.Error($"{joint}: a joint needs a RigidBody on its own object.", joint);
            return;
        }
        // Both bodies are checked before anything is created, so a waiting joint leaves nothing
        // half built.
        if (!_bodies.TryGetValue(own, out BodyEntry? a) || (joint.ConnectedBody is { } cb && !_bodies.TryGetValue(cb, out _)))
        {
            _waitingJoints.Add(joint);
            return;
        }
        // No connected body means the joint holds its own body to a fixed place in the world, for
        // which the library's NullBody is used below.
        BodyEntry? b = joint.ConnectedBody is { } connected ? _bodies[connected] : null;
        if (b == a)
        {
            Runtime.Log.Error($"{joint}: a joint cannot connect a body to itself.", joint);
            return;
        }
        var entry = new JointEntry(joint, a, b);
        // Comes before the constraints are initialized, because they take anchor and axes relative
        // to the bodies' poses at that moment.
        CatchUp(a);
        if (b is not null)
        {
            CatchUp(b);
            // Matched by the -1 in Release; the two must stay balanced.
            BodyEntry.Join(a, b, +1);
        }
        Jitter2.Dynamics.RigidBody body1 = a.Body;
        Jitter2.Dynamics.RigidBody body2 = b?.Body ?? _world.NullBody;
        Transform t = joint.Transform;
        JVector anchor = t.TransformPoint(joint.Anchor).ToJ();
        // A zero axis cannot be normalized and falls back to X; (0, 2, 0) becomes (0, 1, 0).
        Vector3 axisLocal = joint.Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(joint.Axis) : Vector3.UnitX;
        switch (joint)
        {
            case CharacterJoint cj:
                {
                    JVector axis = t.TransformDirection(axisLocal).ToJ();
                    var socket = _world.CreateConstraint<BallSocket>(body1, body2);
                    socket.Initialize(anchor);
                    entry.Constraints.Add(socket);
                    var twist = _world.CreateConstraint<TwistAngle>(body1, body2);
                    // Ordering the limits accepts them either way round: a low of 30 and a high of
                    // -20 give the range -20 to 30.
                    twist.Initialize(axis, axis, AngularLimit.FromDegree(MathF.Min(cj.LowTwistLimit, cj.HighTwistLimit), MathF.Max(cj.LowTwistLimit, cj.HighTwistLimit)));
                    entry.Constraints.Add(twist);
                    var cone = _world.CreateConstraint<ConeLimit>(body1, body2);
                    cone.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(cj.Swing1Limit, 0f, 179f)));
                    entry.Constraints.Add(cone);
                    break;
                }
            case ConfigurableJoint config:
                BuildConfigurable(config, entry, body1, body2, anchor, t);
                break;
        }
        // A joint to the world has no second body whose collisions could be switched off.
        if (!joint.EnableCollision && b is not null)
        {
            (ulong, ulong) pair = PairOf(body1, body2);
            _noCollideCounts[pair] = _noCollideCounts.GetValueOrDefault(pair) + 1;
            _noCollide.Add(pair);
            entry.Blocking = true;
        }
        _joints.Add(joint, entry);
        // Wakes the body so that the new constraint acts on it even if it was at rest.
        body1.SetActivationState(true);
    }

    /// <summary>
    /// Picks constraints by the number of free axes, separately for movement and rotation. Any
    /// setting other than Locked counts as free, and three free axes need no constraint at all.
    /// </summary>
    private void BuildConfigurable(ConfigurableJoint j, JointEntry entry, Jitter2.Dynamics.RigidBody body1, Jitter2.Dynamics.RigidBody body2, JVector anchor, Transform t)
    {
        // The joint object's own directions in world space; the index 0, 1 or 2 matches the order
        // of the two flag spans below.
        Span<JVector> axes = [t.Right.ToJ(), t.Up.ToJ(), t.Forward.ToJ()];
        Span<bool> linearFree = [j.XMotion != ConfigurableJointMotion.Locked, j.YMotion != ConfigurableJointMotion.Locked, j.ZMotion != ConfigurableJointMotion.Locked];
        Span<bool> angularFree = [j.AngularXMotion != ConfigurableJointMotion.Locked, j.AngularYMotion != ConfigurableJointMotion.Locked, j.AngularZMotion != ConfigurableJointMotion.Locked];
        int freeLinear = (linearFree[0] ? 1 : 0) + (linearFree[1] ? 1 : 0) + (linearFree[2] ? 1 : 0);
        int freeAngular = (angularFree[0] ? 1 : 0) + (angularFree[1] ? 1 : 0) + (angularFree[2] ? 1 : 0);
        switch (freeLinear)
        {
            case 0:
                var socket = _world.CreateConstraint<BallSocket>(body1, body2);
                socket.Initialize(anchor);
                entry.Constraints.Add(socket);
                break;
            case 1:
                var line = _world.CreateConstraint<PointOnLine>(body1, body2);
                // The single free axis is the line's direction. With only X free, IndexOf(true) is
                // 0 and the anchor slides along the object's right.
                line.Initialize(axes[linearFree.IndexOf(true)], anchor, anchor);
                entry.Constraints.Add(line);
                break;
            case 2:
                var plane = _world.CreateConstraint<PointOnPlane>(body1, body2);
                // With two free axes the single locked one is the plane's normal, so the anchor
                // moves freely within the plane.
                plane.Initialize(axes[linearFree.IndexOf(false)], anchor, anchor);
                entry.Constraints.Add(plane);
                break;
        }
        switch (freeAngular)
        {
            case 0:
                var fixedAngle = _world.CreateConstraint<FixedAngle>(body1, body2);
                fixedAngle.Initialize();
                entry.Constraints.Add(fixedAngle);
                break;
            case 1:
                {
                    int free = angularFree.IndexOf(true);
                    ConfigurableJointMotion motion = free switch { 0 => j.AngularXMotion, 1 => j.AngularYMotion, _ => j.AngularZMotion };
                    // Limits apply only when X is the free axis and set to Limited; a free Y or Z
                    // axis turns through the full range.
                    AngularLimit limit = motion == ConfigurableJointMotion.Limited && free == 0
                        ? AngularLimit.FromDegree(MathF.Min(j.LowAngularXLimit, j.HighAngularXLimit), MathF.Max(j.LowAngularXLimit, j.HighAngularXLimit))
                        : AngularLimit.Full;
                    var hinge = _world.CreateConstraint<HingeAngle>(body1, body2);
                    hinge.Initialize(axes[free], limit);
                    entry.Constraints.Add(hinge);
                    break;
                }
            case 2:
                {
                    // One locked axis: no twist about it, swinging about the others stays free.
                    JVector locked = axes[angularFree.IndexOf(false)];
                    var twist = _world.CreateConstraint<TwistAngle>(body1, body2);
                    twist.Initialize(locked, locked);
                    entry.Constraints.Add(twist);
                    break;
                }
        }
    }

    private void Release(JointEntry entry)
    {
        foreach (Constraint c in entry.Constraints)
        {
            // A constraint may already have gone together with its body, and then there is nothing
            // left to remove.
            if (c.IsValid)
            {
                _world.Remove(c);
            }
        }
        entry.Constraints.Clear();
        if (entry.Other is not null)
        {
            BodyEntry.Join(entry.Own, entry.Other, -1);
        }
        if (entry.Blocking && entry.Other is not null)
        {
            (ulong, ulong) pair = PairOf(entry.Own.Body, entry.Other.Body);
            // Other joints may block the same pair. With two of them the first release leaves 1
            // and the pair stays blocked; the second reaches 0 and lets the bodies collide again.
            int n = _noCollideCounts.GetValueOrDefault(pair) - 1;
            if (n <= 0)
            {
                _noCollideCounts.Remove(pair);
                _noCollide.Remove(pair);
            }
            else
            {
                _noCollideCounts[pair] = n;
            }
        }
        // Wakes the bodies that are still in the world, since one resting on the joint alone has
        // to start moving now.
        if (entry.Own.Body.IsValid)
        {
            entry.Own.Body.SetActivationState(true);
        }
        if (entry.Other?.Body is { IsValid: true } other)
        {
            other.SetActivationState(true);
        }
    }

    /// <summary>A body leaving the world takes its constraints along; its joints wait for it to return.</summary>
    private void RemoveJointsOf(BodyEntry body)
    {
        if (_joints.Count == 0)
        {
            return;
        }
        _flushJoints.Clear();
        // The keys are collected first because the loop below changes the dictionary.
        foreach (KeyValuePair<Joint, JointEntry> kv in _joints)
        {
            if (kv.Value.Own == body || kv.Value.Other == body)
            {
                _flushJoints.Add(kv.Key);
            }
        }
        foreach (Joint j in _flushJoints)
        {
            _joints.Remove(j, out JointEntry? e);
            Release(e!);
            if (!j.IsDestroyed)
            {
                // Marked as dirty rather than waiting: the next flush calls Build, which moves the
                // joint to the waiting set if its body is still missing. A destroyed joint is not
                // brought back.
                _dirtyJoints.Add(j);
            }
        }
    }
}
