using System.Numerics;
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
    private readonly List<ColliderEntry> _triggers = [];
    private readonly HashSet<Collider> _dirtyColliders = [];
    private readonly HashSet<RigidBody> _dirtyBodies = [];
    private readonly List<Collider> _flushColliders = [];
    private readonly List<RigidBody> _flushBodies = [];
    private float _lastStep = 0.02f;

    public PhysicsWorld(GameRuntime runtime) : base(runtime)
    {
        _world = new World();
        _world.BroadPhaseFilter = new LayerFilter(this);
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = RayPre;
        _sweepPost = SweepPost;
        _controllerPre = ControllerPre;
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries hit triggers when they say "use global".</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bodies in the simulation, static ones included.</summary>
    public int BodyCount => _bodyList.Count;

    public void Dispose()
    {
        if (!_world.IsDisposed)
        {
            _world.Dispose();
        }
    }

    // ---- lifecycle -----------------------------------------------------------------------

    public override void ComponentEnabled(Component component) => MarkDirty(component);

    public override void ComponentDisabled(Component component) => MarkDirty(component);

    public override void ComponentRemoved(Component component) => MarkDirty(component);

    public override void EndOfFrame() => Flush();

    public override void SceneUnloaded() => Flush();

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
                ReattachColliders(rb);
            }
            ApplyBodySettings(entry);
            return;
        }
        if (entry is not null)
        {
            rb._velocity = entry.Body.Velocity.ToN();
            rb._angularVelocity = entry.Body.AngularVelocity.ToN();
            _bodies.Remove(rb);
            foreach (ColliderEntry c in entry.Colliders)
            {
                _dirtyColliders.Add(c.Collider);
            }
            RemoveBody(entry);
        }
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
        var entry = new BodyEntry(body, owner, standalone);
        body.Tag = entry;
        entry.SyncedPosition = transform.Position;
        entry.SyncedRotation = transform.Rotation;
        entry.SyncedScale = transform.LossyScale;
        body.Position = entry.SyncedPosition.ToJ();
        body.Orientation = entry.SyncedRotation.ToJ();
        body.MotionType = motion;
        _bodyList.Add(entry);
        return entry;
    }

    private void RemoveBody(BodyEntry entry)
    {
        RemoveJointsOf(entry);
        _bodyList.Remove(entry);
        _world.Remove(entry.Body);
    }

    private void ApplyBodySettings(BodyEntry entry)
    {
        RigidBody rb = entry.Owner!;
        Jitter2.Dynamics.RigidBody body = entry.Body;
        MotionType motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion)
        {
            body.MotionType = motion;
        }
        body.AffectedByGravity = rb.UseGravity;
        SetMass(body, rb.Mass);
        body.Damping = (DampingPerStep(rb.Drag), DampingPerStep(rb.AngularDrag));
        body.AllowedMotion = ToMotionAxes(rb.Constraints);
        body.SetActivationState(true);
    }

    private static void SetMass(Jitter2.Dynamics.RigidBody body, float mass)
    {
        try
        {
            body.SetMassInertia(mass);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Paper-thin shapes have no usable inertia; a unit sphere's keeps the body simulated.
            JSymmetricMatrix inertia = JSymmetricMatrix.Identity;
            inertia = inertia * (0.4f * mass);
            body.SetMassInertia(inertia, mass, false);
        }
    }

    private float DampingPerStep(float drag)
    {
        float dt = Runtime.Clock.FixedDeltaTime > 0 ? Runtime.Clock.FixedDeltaTime : _lastStep;
        float d = MathF.Max(0f, drag) * dt;
        return d / (1f + d);
    }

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
        _byShape.Remove(entry.Shape.ShapeId);
        if (entry.IsTrigger)
        {
            _triggers.Remove(entry);
        }
        DropPairs(entry);
        BodyEntry body = entry.Body;
        body.Colliders.Remove(entry);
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
        body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (body.Owner is not null)
        {
            SetMass(body.Body, body.Owner.Mass);
        }
        var entry = new ColliderEntry(c, shape, body) { Kind = primitive.Kind, Extents = primitive.Extents, Offset = primitive.Offset };
        body.Colliders.Add(entry);
        _colliders.Add(c, entry);
        _byShape.Add(shape.ShapeId, entry);
        if (entry.IsTrigger)
        {
            InsertBySerial(_triggers, entry);
        }
    }

    private static void InsertBySerial(List<ColliderEntry> list, ColliderEntry entry)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Serial > entry.Serial)
        {
            i--;
        }
        list.Insert(i, entry);
    }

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

    // ---- shapes --------------------------------------------------------------------------

    /// <summary>The collider's shape in its body's frame: object scale and offset from the body baked in.</summary>
    private readonly record struct Primitive(PrimitiveKind Kind, Vector3 Extents, Vector3 Offset);

    private static RigidBodyShape? BuildShape(Collider c, BodyEntry body, out Primitive primitive)
    {
        Matrix4x4 bodyFrame = Matrix4x4.CreateFromQuaternion(body.SyncedRotation) * Matrix4x4.CreateTranslation(body.SyncedPosition);
        Matrix4x4.Invert(bodyFrame, out Matrix4x4 toBody);
        Matrix4x4 local = c.Transform.LocalToWorld * toBody;
        primitive = default;
        switch (c)
        {
            case BoxCollider box:
                {
                    JVector size = Positive(box.Size);
                    Vector3 center = Vector3.Transform(box.Center, local);
                    if (IsIdentity(local))
                    {
                        primitive = new Primitive(PrimitiveKind.Box, size.ToN() * 0.5f, center);
                    }
                    return Wrap(new BoxShape(size), center, local);
                }
            case SphereCollider sphere:
                {
                    float radius = MathF.Max(1e-3f, sphere.Radius * MaxScale(local));
                    primitive = new Primitive(PrimitiveKind.Sphere, new Vector3(radius, 0f, 0f), Vector3.Transform(sphere.Center, local));
                    return Rounded(new SphereShape(radius), sphere.Center, local);
                }
        }
        return c switch
        {
            CapsuleCollider capsule => Capsule(capsule.Radius, capsule.Height, capsule.Direction, capsule.Center, local),
            CharacterController cc => Capsule(cc.Radius, cc.Height, 1, cc.Center, local),
            MeshCollider mesh => Hull(mesh, local),
            _ => null,
        };
    }

    private static JVector Positive(Vector3 size) => new(MathF.Max(1e-3f, MathF.Abs(size.X)), MathF.Max(1e-3f, MathF.Abs(size.Y)), MathF.Max(1e-3f, MathF.Abs(size.Z)));

    private static bool IsIdentity(in Matrix4x4 linear)
        => MathF.Abs(linear.M11 - 1) < 1e-5f && MathF.Abs(linear.M22 - 1) < 1e-5f && MathF.Abs(linear.M33 - 1) < 1e-5f
            && MathF.Abs(linear.M12) + MathF.Abs(linear.M13) + MathF.Abs(linear.M21) + MathF.Abs(linear.M23) + MathF.Abs(linear.M31) + MathF.Abs(linear.M32) < 1e-5f;

    private static RigidBodyShape Wrap(RigidBodyShape shape, Vector3 translation, in Matrix4x4 linear)
    {
        if (IsIdentity(linear))
        {
            return translation.LengthSquared() < 1e-10f ? shape : new TransformedShape(shape, translation.ToJ());
        }
        return new TransformedShape(shape, translation.ToJ(), JitterMath.LinearToJ(linear));
    }

    private static float AxisScale(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    private static float MaxScale(in Matrix4x4 m) => MathF.Max(AxisScale(m, 0), MathF.Max(AxisScale(m, 1), AxisScale(m, 2)));

    private static RigidBodyShape Rounded(RigidBodyShape shape, Vector3 center, in Matrix4x4 local)
    {
        Vector3 t = Vector3.Transform(center, local);
        return t.LengthSquared() < 1e-10f ? shape : new TransformedShape(shape, t.ToJ());
    }

    private static Matrix4x4 RotationOnly(in Matrix4x4 m)
    {
        float sx = AxisScale(m, 0), sy = AxisScale(m, 1), sz = AxisScale(m, 2);
        return new Matrix4x4(
            m.M11 / sx, m.M12 / sx, m.M13 / sx, 0,
            m.M21 / sy, m.M22 / sy, m.M23 / sy, 0,
            m.M31 / sz, m.M32 / sz, m.M33 / sz, 0,
            0, 0, 0, 1);
    }

    private static RigidBodyShape Capsule(float radius, float height, int direction, Vector3 center, in Matrix4x4 local)
    {
        int a = direction is >= 0 and <= 2 ? direction : 1;
        float along = AxisScale(local, a);
        float across = MathF.Max(AxisScale(local, (a + 1) % 3), AxisScale(local, (a + 2) % 3));
        float r = MathF.Max(1e-3f, radius * across);
        float length = MathF.Max(0f, height * along - 2f * r);
        // Our capsule lies along Y; turn it onto the chosen local axis.
        Matrix4x4 axis = a switch
        {
            0 => Matrix4x4.CreateRotationZ(MathF.PI / 2f),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        Matrix4x4 linear = axis * RotationOnly(local);
        return Wrap(new CapsuleShape(r, length), Vector3.Transform(center, local), linear);
    }

    private static RigidBodyShape? Hull(MeshCollider collider, in Matrix4x4 local)
    {
        Rendering.Mesh? mesh = collider.Mesh;
        if (mesh is null || mesh.VertexCount < 4)
        {
            return null;
        }
        Vector3[] positions = mesh.Positions;
        var points = new JVector[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            points[i] = Vector3.Transform(positions[i], local).ToJ();
        }
        // Big meshes are thinned to points on their hull so support look-ups stay cheap.
        if (points.Length > 256)
        {
            points = [.. ShapeHelper.SampleHull(points, 3)];
        }
        return new PointCloudShape(points);
    }

    // ---- stepping ------------------------------------------------------------------------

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
        Flush();
        _world.Step(deltaTime, false);
        PostStep();
        _stepIndex++;
        DetectContacts();
        DetectTriggers();
        DispatchEvents();
    }

    private void PreStep(float dt)
    {
        foreach (BodyEntry e in _bodyList)
        {
            Jitter2.Dynamics.RigidBody body = e.Body;
            Transform t = e.Transform;
            if (e.IsDynamic)
            {
                if (e.HasMoveTarget)
                {
                    body.Position = e.MoveTarget.ToJ();
                    e.HasMoveTarget = false;
                }
                if (e.HasRotationTarget)
                {
                    body.Orientation = e.RotationTarget.ToJ();
                    e.HasRotationTarget = false;
                }
                if (t.Position != e.SyncedPosition || t.Rotation != e.SyncedRotation)
                {
                    body.Position = t.Position.ToJ();
                    body.Orientation = t.Rotation.ToJ();
                    body.SetActivationState(true);
                }
                e.PreStepVelocity = body.Velocity.ToN();
                continue;
            }
            e.PreStepVelocity = body.Velocity.ToN();
            if (e.Owner is not null && (e.HasMoveTarget || e.HasRotationTarget))
            {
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
                continue;
            }
            if (e.Owner is not null && body.Velocity.LengthSquared() + body.AngularVelocity.LengthSquared() > 0)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            if (e.Standalone is not null && t.LossyScale != e.SyncedScale)
            {
                // Scale is baked into the shape, so a rescaled collider is rebuilt.
                _dirtyColliders.Add(e.Standalone);
                continue;
            }
            Vector3 p = t.Position;
            Quaternion q = t.Rotation;
            if (p != e.SyncedPosition || q != e.SyncedRotation)
            {
                e.SyncedPosition = p;
                e.SyncedRotation = q;
                body.Position = p.ToJ();
                body.Orientation = q.ToJ();
                UpdateProxies(e);
            }
        }
    }

    private void UpdateProxies(BodyEntry e)
    {
        foreach (ColliderEntry c in e.Colliders)
        {
            _world.DynamicTree.Update(c.Shape);
        }
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        Quaternion d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0)
        {
            d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        }
        float angle = 2f * MathF.Acos(Math.Clamp(d.W, -1f, 1f));
        float s = MathF.Sqrt(MathF.Max(0f, 1f - d.W * d.W));
        if (s < 1e-6f)
        {
            return Vector3.Zero;
        }
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

    private void PostStep()
    {
        foreach (BodyEntry e in _bodyList)
        {
            if (e.Owner is null)
            {
                continue;
            }
            Jitter2.Dynamics.RigidBody body = e.Body;
            if (!e.IsDynamic)
            {
                if (!e.HasMoveTarget && !e.HasRotationTarget)
                {
                    continue;
                }
                if (e.HasMoveTarget)
                {
                    body.Position = e.MoveTarget.ToJ();
                }
                if (e.HasRotationTarget)
                {
                    body.Orientation = e.RotationTarget.ToJ();
                }
                e.HasMoveTarget = false;
                e.HasRotationTarget = false;
            }
            else if (!body.IsActive)
            {
                continue;
            }
            Transform t = e.Transform;
            t.SetPositionAndRotation(body.Position.ToN(), body.Orientation.ToN());
            e.SyncedPosition = t.Position;
            e.SyncedRotation = t.Rotation;
        }
    }

    /// <summary>Keeps pairs from the solver: triggers, layers that do not collide, joined bodies.</summary>
    private sealed class LayerFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b
                || !physics._byShape.TryGetValue(a.ShapeId, out ColliderEntry? ea)
                || !physics._byShape.TryGetValue(b.ShapeId, out ColliderEntry? eb))
            {
                return true;
            }
            if (ea.IsTrigger || eb.IsTrigger || !physics.Runtime.Settings.LayersCollide(ea.Layer, eb.Layer))
            {
                return false;
            }
            return physics._noCollide.Count == 0 || !physics._noCollide.Contains(PairOf(ea.Body.Body, eb.Body.Body));
        }
    }
}
