using System.Numerics;
using System.Runtime.CompilerServices;
using Cleave.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

/// <summary>The physics of one runtime: bodies, colliders, contacts and queries.</summary>
public sealed partial class PhysicsWorld : RuntimeSystem, IDisposable
{
    private readonly World _world;
    private readonly Dictionary<Collider, ColliderEntry> _colliders = [];
    private readonly Dictionary<ulong, ColliderEntry> _byShape = [];
    private readonly Dictionary<RigidBody, BodyEntry> _bodies = [];
    private readonly List<BodyEntry> _bodyList = [];
    private readonly StrongBox<int> _bodyChanges = new();
    private long _bodiesMade;
    private int _flushes;
    private readonly List<ColliderEntry> _triggers = [];
    private readonly HashSet<Collider> _dirtyColliders = [];
    private readonly HashSet<RigidBody> _dirtyBodies = [];
    private readonly List<Collider> _flushColliders = [];
    private readonly List<RigidBody> _flushBodies = [];
    private float _lastStep = 0.02f;

    /// <summary>The runtime's physics world, empty until colliders and bodies appear.</summary>
    public PhysicsWorld(GameRuntime runtime) : base(runtime)
    {
        _world = new World();
        // The default solver orders contacts by hash codes seeded per process; runs must repeat.
        _world.SolveMode = SolveMode.Deterministic;
        _world.BroadPhaseFilter = new LayerFilter(this);
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = RayPre;
        _sweepPost = SweepPost;
        _controllerPre = ControllerPre;
    }

    /// <summary>Acceleration every body with gravity on feels, in units a second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries hit triggers when they say "use global".</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bodies in the simulation, static ones included.</summary>
    public int BodyCount => _bodyList.Count;

    /// <summary>Frees the physics library's world.</summary>
    public void Dispose()
    {
        if (!_world.IsDisposed)
        {
            _world.Dispose();
        }
    }

    // ---- lifecycle -----------------------------------------------------------------------

    /// <inheritdoc/>
    public override void ComponentAdded(Component component) => _componentChanges++;

    /// <inheritdoc/>
    public override void ComponentEnabled(Component component) => MarkDirty(component);

    /// <inheritdoc/>
    public override void ComponentDisabled(Component component) => MarkDirty(component);

    /// <inheritdoc/>
    public override void ComponentRemoved(Component component)
    {
        _componentChanges++;
        MarkDirty(component);
    }

    /// <inheritdoc/>
    public override void EndOfFrame() => Flush();

    /// <inheritdoc/>
    public override void SceneUnloaded() => Flush();

    /// <summary>
    /// Enabling, disabling and removing leave the same mark, because Flush looks at
    /// IsActiveAndEnabled when it runs. A collider switched on and off again before a flush
    /// therefore ends up detached.
    /// </summary>
    private void MarkDirty(Component component)
    {
        switch (component)
        {
            case Collider c:
                _dirtyColliders.Add(c);
                break;
            case RigidBody b:
                _dirtyBodies.Add(b);
                break;
            case Joint j:
                _dirtyJoints.Add(j);
                break;
        }
    }

    internal void ColliderChanged(Collider collider)
    {
        // A collider without an owner, or in another runtime, is not marked; it comes in through
        // ComponentEnabled once it belongs here.
        if (collider._owner?.Runtime == Runtime)
        {
            _dirtyColliders.Add(collider);
        }
    }

    internal void BodyChanged(RigidBody body)
    {
        if (body._owner?.Runtime == Runtime)
        {
            _dirtyBodies.Add(body);
        }
    }

    /// <summary>Brings the simulation up to date with what was enabled, disabled, changed or removed.</summary>
    internal void Flush()
    {
        if (_dirtyBodies.Count == 0 && _dirtyColliders.Count == 0 && _dirtyJoints.Count == 0)
        {
            return;
        }
        _flushes++;
        if (_dirtyBodies.Count > 0)
        {
            _flushBodies.Clear();
            _flushBodies.AddRange(_dirtyBodies);
            _dirtyBodies.Clear();
            // As for colliders: creation order, so the solver sees bodies in the same order every run.
            _flushBodies.Sort(static (a, b) => a._serial.CompareTo(b._serial));
            foreach (RigidBody rb in _flushBodies)
            {
                FlushBody(rb);
            }
        }
        if (_dirtyColliders.Count > 0)
        {
            _flushColliders.Clear();
            _flushColliders.AddRange(_dirtyColliders);
            _dirtyColliders.Clear();
            // Creation order keeps shape ids, and so contact order, independent of hash order.
            _flushColliders.Sort(static (a, b) => a._serial.CompareTo(b._serial));
            foreach (Collider c in _flushColliders)
            {
                Detach(c);
                if (c.IsActiveAndEnabled)
                {
                    Attach(c);
                }
            }
        }
        FlushJoints();
    }

    /// <summary>
    /// An active body without an entry is created, an active one with an entry only gets its
    /// settings again, and an inactive one is removed from the world.
    /// </summary>
    private void FlushBody(RigidBody rb)
    {
        bool alive = rb.IsActiveAndEnabled;
        _bodies.TryGetValue(rb, out BodyEntry? entry);
        if (alive)
        {
            if (entry is null)
            {
                entry = CreateBody(rb, null, rb.Transform, MotionType.Dynamic);
                _bodies.Add(rb, entry);
                entry.Body.Velocity = rb._velocity.ToJ();
                entry.Body.AngularVelocity = rb._angularVelocity.ToJ();
                entry.PreStepVelocity = rb._velocity;
                // Colliders at or below this object may sit on an outer body or on static bodies
                // of their own; marking them makes each look for its nearest body again.
                ReattachColliders(rb);
            }
            ApplyBodySettings(entry);
            return;
        }
        if (entry is not null)
        {
            // Saves the live velocity in the component, so a body disabled while moving at (3, 0,
            // 0) starts with (3, 0, 0) when it is enabled again.
            rb._velocity = entry.Body.Velocity.ToN();
            rb._angularVelocity = entry.Body.AngularVelocity.ToN();
            _bodies.Remove(rb);
            foreach (ColliderEntry c in entry.Colliders)
            {
                _dirtyColliders.Add(c.Collider);
            }
            RemoveBody(entry);
        }
        // With the object still there, its colliders go on without this body and attach to an
        // outer one or become standalone.
        if (rb._owner is not null && !rb.IsDestroyed)
        {
            ReattachColliders(rb);
        }
    }

    private void ReattachColliders(RigidBody rb)
    {
        foreach (Collider c in rb.SceneObject.GetComponentsInChildren<Collider>(true))
        {
            _dirtyColliders.Add(c);
        }
    }

    private BodyEntry CreateBody(RigidBody? owner, Collider? standalone, Transform transform, MotionType motion)
    {
        Jitter2.Dynamics.RigidBody body = _world.CreateRigidBody();
        var entry = new BodyEntry(body, owner, standalone, _bodyChanges) { Order = _bodiesMade++ };
        entry.Changed();
        body.Tag = entry;
        entry.SyncedPosition = transform.Position;
        entry.SyncedRotation = transform.Rotation;
        entry.SyncedScale = transform.LossyScale;
        body.Position = entry.SyncedPosition.ToJ();
        body.Orientation = entry.SyncedRotation.ToJ();
        PoseTouched(entry);
        body.MotionType = motion;
        _bodyList.Add(entry);
        return entry;
    }

    private void RemoveBody(BodyEntry entry)
    {
        RemoveJointsOf(entry);
        entry.Removed = true;
        entry.Changed();
        _bodyList.Remove(entry);
        _world.Remove(entry.Body);
    }

    /// <summary>
    /// Only for bodies with an owner, since all settings are read from it.
    /// </summary>
    private void ApplyBodySettings(BodyEntry entry)
    {
        RigidBody rb = entry.Owner!;
        Jitter2.Dynamics.RigidBody body = entry.Body;
        CatchUp(entry);
        MotionType motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        entry.SetDynamic(!rb.IsKinematic);
        if (body.MotionType != motion)
        {
            body.MotionType = motion;
            // Read again after the switch, so it matches the velocity the body has under its new
            // motion type.
            entry.PreStepVelocity = body.Velocity.ToN();
        }
        body.AffectedByGravity = rb.UseGravity;
        SetMass(body, rb.Mass);
        body.Damping = (DampingPerStep(rb.Drag), DampingPerStep(rb.AngularDrag));
        body.AllowedMotion = ToMotionAxes(rb.Constraints);
        // A sleeping body is not simulated, so gravity switched on, for instance, would have no
        // effect until something else woke it.
        body.SetActivationState(true);
    }

    private static void SetMass(Jitter2.Dynamics.RigidBody body, float mass)
    {
        try
        {
            body.SetMassInertia(mass);
            if (PositiveDefinite(body.InverseInertia))
            {
                return;
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
        }
        // Paper-thin shapes have no usable inertia, and slivers cut from shapes far off the body's centre can sum
        // to one that is not positive (a body that then spins up without end); a unit sphere's keeps it simulated.
        JSymmetricMatrix inertia = JSymmetricMatrix.Identity;
        inertia = inertia * (0.4f * mass);
        body.SetMassInertia(inertia, mass, false);
    }

    /// <summary>A symmetric matrix with finite entries whose leading minors are all positive.</summary>
    internal static bool PositiveDefinite(in JSymmetricMatrix m)
    {
        float minor2 = m.M11 * m.M22 - m.M12 * m.M12;
        float det = m.M11 * (m.M22 * m.M33 - m.M23 * m.M23) - m.M12 * (m.M12 * m.M33 - m.M23 * m.M13) + m.M13 * (m.M12 * m.M23 - m.M22 * m.M13);
        return float.IsFinite(det) && float.IsFinite(minor2) && m.M11 > 0f && minor2 > 0f && det > 0f;
    }

    /// <summary>
    /// Turns drag per second into the share of velocity lost in one step. Drag 1 at a 0.02 step
    /// gives 0.02 / 1.02, about 0.0196; drag 50 gives 1 / 2. The result stays below 1 for any
    /// finite drag, so damping cannot reverse the motion, and negative drag counts as zero.
    /// </summary>
    private float DampingPerStep(float drag)
    {
        float dt = Runtime.Clock.FixedDeltaTime > 0 ? Runtime.Clock.FixedDeltaTime : _lastStep;
        float d = MathF.Max(0f, drag) * dt;
        return d / (1f + d);
    }

    /// <summary>
    /// Starts with every axis free and clears one for each freeze flag, so no flags leave all six
    /// free.
    /// </summary>
    private static MotionAxes ToMotionAxes(RigidBodyConstraints c)
    {
        MotionAxes axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private void Detach(Collider c)
    {
        if (!_colliders.Remove(c, out ColliderEntry? entry))
        {
            return;
        }
        entry.Detached = true;
        _byShape.Remove(entry.Shape.ShapeId);
        if (entry.IsTrigger)
        {
            _triggers.Remove(entry);
        }
        DropPairs(entry);
        BodyEntry body = entry.Body;
        body.Colliders.Remove(entry);
        body.Changed();
        body.ShapesChanged = true;
        PoseTouched(body);
        if (body.Owner is null)
        {
            RemoveBody(body);
        }
        else if (body.Body.IsValid)
        {
            body.Body.RemoveShape(entry.Shape, MassInertiaUpdateMode.Preserve);
            SetMass(body.Body, body.Owner.Mass);
        }
    }

    private void Attach(Collider c)
    {
        RigidBody? rb = c is CharacterController ? null : NearestBody(c);
        BodyEntry body;
        if (rb is not null)
        {
            if (!_bodies.TryGetValue(rb, out body!))
            {
                _dirtyColliders.Add(c);
                return;
            }
        }
        else
        {
            body = CreateBody(null, c, c.Transform, c is CharacterController ? MotionType.Kinematic : MotionType.Static);
        }
        RigidBodyShape? shape;
        Primitive primitive;
        // The shape is placed relative to the body's pose, so a body left behind catches up first.
        CatchUp(body);
        try
        {
            shape = BuildShape(c, body, out primitive);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
        {
            Runtime.Log.Error($"{c.SceneObject.Path} ({c.GetType().Name}): cannot build its physics shape: {e.Message}", c);
            shape = null;
            primitive = default;
        }
        if (shape is null)
        {
            if (body.Owner is null)
            {
                RemoveBody(body);
            }
            return;
        }
        try
        {
            body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            if (body.Owner is not null)
            {
                SetMass(body.Body, body.Owner.Mass);
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
        {
            // The library refuses some sizes (a box too large for its tree) only when the shape joins a body.
            Runtime.Log.Error($"{c.SceneObject.Path} ({c.GetType().Name}): cannot build its physics shape: {e.Message}", c);
            if (body.Owner is null)
            {
                RemoveBody(body);
            }
            return;
        }
        var entry = new ColliderEntry(c, shape, body) { Kind = primitive.Kind, Extents = primitive.Extents, Offset = primitive.Offset };
        body.Colliders.Add(entry);
        body.Changed();
        body.ShapesChanged = true;
        PoseTouched(body);
        _colliders.Add(c, entry);
        _byShape.Add(shape.ShapeId, entry);
        if (entry.IsTrigger)
        {
            InsertBySerial(_triggers, entry);
        }
    }

    /// <summary>
    /// Searches from the end, where new colliders usually belong. With serials 2, 5, 9, inserting 7
    /// passes 9 and lands at index 2.
    /// </summary>
    private static void InsertBySerial(List<ColliderEntry> list, ColliderEntry entry)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Serial > entry.Serial)
        {
            i--;
        }
        list.Insert(i, entry);
    }

    /// <summary>
    /// Begins at the collider's own object and climbs; a disabled body is passed over in favour of
    /// an active one further up.
    /// </summary>
    private static RigidBody? NearestBody(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            RigidBody? rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb is not null && rb.IsActiveAndEnabled)
            {
                return rb;
            }
        }
        return null;
    }

    /// <summary>
    /// Null when the collider is inactive or its shape could not be built.
    /// </summary>
    internal ColliderEntry? EntryOf(Collider c)
    {
        Flush();
        return _colliders.GetValueOrDefault(c);
    }

    private BodyEntry? EntryOf(RigidBody rb)
    {
        Flush();
        return _bodies.GetValueOrDefault(rb);
    }

    /// <summary>
    /// The collider a shape of the world belongs to, found among its body's few colliders: the solver asks for every
    /// touching pair of every step, and two lookups by id were a falling pile's largest cost outside the library.
    /// The same answer as the lookup by id, since a collider joins and leaves both at once.
    /// </summary>
    private static ColliderEntry? OwnerOf(RigidBodyShape shape)
    {
        if (shape.RigidBody?.Tag is not BodyEntry body)
        {
            return null;
        }
        List<ColliderEntry> own = body.Colliders;
        for (int i = 0; i < own.Count; i++)
        {
            if (ReferenceEquals(own[i].Shape, shape))
            {
                return own[i];
            }
        }
        return null;
    }

    /// <summary>Keeps pairs from the solver: triggers, layers that do not collide, joined bodies.</summary>
    private sealed class LayerFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        // Asked for every touching pair of every step; the runtime's settings object is made once with it.
        private readonly ProjectSettings _settings = physics.Runtime.Settings;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b
                || OwnerOf(a) is not { } ea || OwnerOf(b) is not { } eb)
            {
                return true;
            }
            if (ea.IsTrigger || eb.IsTrigger || !_settings.LayersCollide(ea.Layer, eb.Layer))
            {
                return false;
            }
            return physics._noCollide.Count == 0 || !physics._noCollide.Contains(PairOf(ea.Body.Body, eb.Body.Body));
        }
    }
}
