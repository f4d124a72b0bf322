using System.Numerics;
using Cleave.Engine.Core;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <inheritdoc/>
    public override void FixedStep(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }
        _lastStep = deltaTime;
        Flush();
        _world.Gravity = Gravity.ToJ();
        PreStep(deltaTime);
        int flushes = _flushes;
        Flush();
        if (flushes != _flushes)
        {
            // Bodies woken by what was just brought in move in this step too.
            foreach (Jitter2.Dynamics.RigidBody awake in _world.RigidBodies.Active)
            {
                if (awake.Tag is BodyEntry e)
                {
                    PoseTouched(e);
                }
            }
        }
        _world.Step(deltaTime, false);
        PostStep();
        RemoveBroken();
        _stepIndex++;
        DetectContacts();
        DetectTriggers();
        DispatchEvents();
    }

    private void PreStep(float dt)
    {
        // An idle crowd's limbs are most of the bodies and have nothing to do here: once parked, a body is left out
        // of the walk until something that could wake it changes (then every body is looked at once, in order).
        int changes = _bodyChanges.Value;
        if (Runtime.Options.ShareIdleWork && _walkedChanges == changes)
        {
            // One parked since stays listed until the next whole walk: it has nothing to do, so it only costs a look.
            foreach (BodyEntry e in _walk)
            {
                PreStep(e, dt);
            }
        }
        else
        {
            _walk.Clear();
            foreach (BodyEntry e in _bodyList)
            {
                PreStep(e, dt);
                e.InWalk = !e.Parked;
                if (e.InWalk)
                {
                    _walk.Add(e);
                }
            }
        }
        // A change during the walk (a body caught up) makes the next walk a whole one.
        _walkedChanges = changes;
        PreStepVelocities();
    }

    private void PreStep(BodyEntry e, float dt)
    {
        Jitter2.Dynamics.RigidBody body = e.Body;
        Transform t = e.Transform;
        if (e.IsDynamic)
        {
            if (e.HasMoveTarget)
            {
                body.Position = e.MoveTarget.ToJ();
                e.HasMoveTarget = false;
                PoseTouched(e);
            }
            if (e.HasRotationTarget)
            {
                body.Orientation = e.RotationTarget.ToJ();
                e.HasRotationTarget = false;
                PoseTouched(e);
            }
            if (t._version != e.SyncedVersion)
            {
                e.SyncedVersion = t._version;
                if (!Finite(t.Position, t.Rotation))
                {
                    Broke(e);
                }
                else if (t.Position != e.SyncedPosition || t.Rotation != e.SyncedRotation)
                {
                    body.Position = t.Position.ToJ();
                    body.Orientation = t.Rotation.ToJ();
                    PoseTouched(e);
                    body.SetActivationState(true);
                }
            }
            return;
        }
        if (e.PoseStale && e.Colliders.Count == 0 && e.DynamicPartners == 0 && !e.HasMoveTarget && !e.HasRotationTarget)
        {
            return;
        }
        JVector velocity = body.Velocity;
        e.PreStepVelocity = velocity.ToN();
        if (e.Owner is not null && (e.HasMoveTarget || e.HasRotationTarget))
        {
            CatchUp(e);
            // A kinematic body moved by MovePosition sweeps there with a velocity, so it pushes what it meets.
            if (e.HasMoveTarget)
            {
                body.Velocity = ((e.MoveTarget - body.Position.ToN()) / dt).ToJ();
            }
            if (e.HasRotationTarget)
            {
                body.AngularVelocity = AngularVelocityBetween(body.Orientation.ToN(), e.RotationTarget, dt).ToJ();
            }
            body.SetActivationState(true);
            return;
        }
        if (e.Owner is not null && velocity.LengthSquared() + body.AngularVelocity.LengthSquared() > 0)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        if (t._version == e.SyncedVersion)
        {
            return;
        }
        if (e.Standalone is not null && t.LossyScale != e.SyncedScale)
        {
            // Scale is baked into the shape, so a rescaled collider is rebuilt.
            _dirtyColliders.Add(e.Standalone);
            return;
        }
        if (e.Owner is not null && e.Colliders.Count == 0 && e.DynamicPartners == 0)
        {
            e.PoseStale = true;
            return;
        }
        e.PoseStale = false;
        e.SyncedVersion = t._version;
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        if (!Finite(p, q))
        {
            Broke(e);
        }
        else if (p != e.SyncedPosition || q != e.SyncedRotation)
        {
            e.SyncedPosition = p;
            e.SyncedRotation = q;
            body.Position = p.ToJ();
            body.Orientation = q.ToJ();
            PoseTouched(e);
            UpdateProxies(e);
        }
    }

    private void PreStepVelocities()
    {
        // A sleeping body's velocity stands still, so only awake ones are read; the others keep the value taken
        // when they fell asleep (those awake last step are read once more) or when a force or a new velocity last
        // reached them. Nothing moves between the two reads, so one awake in both steps is read once.
        int stamp = _stepIndex + 1;
        _preAwakeNext.Clear();
        foreach (Jitter2.Dynamics.RigidBody body in _world.RigidBodies.Active)
        {
            if (body.Tag is not BodyEntry e)
            {
                continue;
            }
            // An awake body may move in the step even when it falls asleep at its end.
            PoseTouched(e);
            if (e.IsDynamic)
            {
                e.PreStepVelocity = body.Velocity.ToN();
                e.VelocityReadAt = stamp;
                _preAwakeNext.Add(e);
            }
        }
        foreach (BodyEntry e in _preAwake)
        {
            if (e is { Removed: false, IsDynamic: true } && e.VelocityReadAt != stamp)
            {
                e.PreStepVelocity = e.Body.Velocity.ToN();
            }
        }
        (_preAwake, _preAwakeNext) = (_preAwakeNext, _preAwake);
    }

    /// <summary>Puts a body whose pose was left behind where its transform is, before anything reads or joins it.</summary>
    private void CatchUp(BodyEntry e)
    {
        if (!e.PoseStale)
        {
            return;
        }
        e.PoseStale = false;
        Transform t = e.Transform;
        e.SyncedVersion = t._version;
        e.SyncedPosition = t.Position;
        e.SyncedRotation = t.Rotation;
        e.Body.Position = e.SyncedPosition.ToJ();
        e.Body.Orientation = e.SyncedRotation.ToJ();
        PoseTouched(e);
    }

    private void UpdateProxies(BodyEntry e)
    {
        foreach (ColliderEntry c in e.Colliders)
        {
            _world.DynamicTree.Update(c.Shape);
        }
    }

    /// <summary>
    /// Gives the constant angular velocity, in radians per second, that turns from into to within
    /// dt. A quarter turn about Y has W of about 0.707, so the angle is 1.571, and with dt 0.02 the
    /// result is about (0,78.5,0).
    /// </summary>
    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        Quaternion d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // A quaternion and its negative are the same rotation. Choosing W >= 0 keeps the angle at
        // half a turn or less, the shorter way round.
        if (d.W < 0)
        {
            d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        }
        float angle = 2f * MathF.Acos(Math.Clamp(d.W, -1f, 1f));
        float s = MathF.Sqrt(MathF.Max(0f, 1f - d.W * d.W));
        // s is the sine of the half angle and the divisor for the axis. Near zero there is no
        // usable axis, and the turn is too small to matter.
        if (s < 1e-6f)
        {
            return Vector3.Zero;
        }
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

    private readonly List<BodyEntry> _targeted = [];
    private readonly List<BodyEntry> _walk = [];
    private int _walkedChanges = -1;
    private List<BodyEntry> _preAwake = [];
    private List<BodyEntry> _preAwakeNext = [];
    private BodyEntry[] _awake = [];
    private long[] _awakeOrder = [];

    /// <summary>A kinematic body given a pose target is placed on it after the step (it swept there during it).</summary>
    internal void Target(BodyEntry e)
    {
        // The flag keeps a body from being listed twice when it is given several targets before
        // one step.
        if (!e.Targeted)
        {
            e.Targeted = true;
            _targeted.Add(e);
        }
    }

    private void PostStep()
    {
        foreach (BodyEntry e in _targeted)
        {
            e.Targeted = false;
            if (e.Removed || e.IsDynamic || (!e.HasMoveTarget && !e.HasRotationTarget))
            {
                continue;
            }
            Jitter2.Dynamics.RigidBody body = e.Body;
            if (e.HasMoveTarget)
            {
                body.Position = e.MoveTarget.ToJ();
            }
            if (e.HasRotationTarget)
            {
                body.Orientation = e.RotationTarget.ToJ();
            }
            PoseTouched(e);
            e.HasMoveTarget = false;
            e.HasRotationTarget = false;
            SyncTransform(e);
        }
        _targeted.Clear();
        // Only awake bodies moved, so a sleeping pile costs nothing here. Creation order, as bodies were added:
        // a body nested under another is placed after it, and the library's own order varies with its history.
        // Sorted by key, not through a comparison delegate: a falling pile's 500 bodies were a fifth of the engine's step.
        int count = 0;
        bool sorted = true;
        foreach (Jitter2.Dynamics.RigidBody body in _world.RigidBodies.Active)
        {
            if (body.Tag is BodyEntry { IsDynamic: true } e)
            {
                if (count == _awake.Length)
                {
                    Array.Resize(ref _awake, Math.Max(16, count * 2));
                    Array.Resize(ref _awakeOrder, _awake.Length);
                }
                long serial = e.Owner!._serial;
                sorted &= count == 0 || serial > _awakeOrder[count - 1];
                _awake[count] = e;
                _awakeOrder[count++] = serial;
            }
        }
        if (!sorted)
        {
            Array.Sort(_awakeOrder, _awake, 0, count);
        }
        for (int i = 0; i < count; i++)
        {
            BodyEntry e = _awake[i];
            Jitter2.Dynamics.RigidBody body = e.Body;
            Vector3 position = body.Position.ToN();
            Quaternion orientation = body.Orientation.ToN();
            if (Finite(position, orientation) && Finite(body.Velocity.ToN(), body.AngularVelocity.ToN()))
            {
                SyncTransform(e, position, orientation);
            }
            else
            {
                Broke(e);
            }
            _awake[i] = null!;
        }
    }

    private readonly List<BodyEntry> _broken = [];

    private static bool Finite(Vector3 a, Vector3 b) => float.IsFinite(a.X + a.Y + a.Z + b.X + b.Y + b.Z);

    private static bool Finite(Vector3 p, Quaternion q) => float.IsFinite(p.X + p.Y + p.Z + q.X + q.Y + q.Z + q.W);

    private void Broke(BodyEntry e)
    {
        if (!_broken.Contains(e))
        {
            _broken.Add(e);
        }
    }

    /// <summary>
    /// A body whose pose or velocity is no longer a number would bring down the whole simulation at its next
    /// step: it leaves the game at once (its object deactivated now, destroyed at the end of the frame), with one error.
    /// </summary>
    private void RemoveBroken()
    {
        if (_broken.Count == 0)
        {
            return;
        }
        foreach (BodyEntry e in _broken)
        {
            SceneObject? obj = e.Transform.SceneObject;
            if (e.Removed || obj is null || obj.IsDestroyed)
            {
                continue;
            }
            Runtime.Log.Error($"Physics: '{obj.Name}' was removed: its position, rotation or velocity is no longer a finite number.", (Component?)e.Owner ?? e.Standalone);
            obj.SetActive(false);
            Runtime.Destroy(obj);
        }
        _broken.Clear();
        // The body leaves the library's tree before anything can step or query it again.
        Flush();
    }

    private static void SyncTransform(BodyEntry e) => SyncTransform(e, e.Body.Position.ToN(), e.Body.Orientation.ToN());

    private static void SyncTransform(BodyEntry e, Vector3 position, Quaternion orientation)
    {
        Transform t = e.Transform;
        t.SetPositionAndRotation(position, orientation);
        e.SyncedPosition = t.Position;
        e.SyncedRotation = t.Rotation;
        e.SyncedVersion = t._version;
        e.PoseStale = false;
    }
}
