/*
 * Moves character controllers as upright capsules against the colliders in the physics world.
 * MoveController first pushes the capsule out of overlaps, then runs Slide for the up, side and
 * down passes, each built on capsule sweeps, and finally writes the pose to the transform and the
 * physics body. Contacts gather in shared lists during the passes and reach components only after
 * the pose, velocity and grounded state are set. Sweeps and overlap tests share one filter, which
 * reads the query fields, so those must be set before each use.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum Pass { Up, Side, Down }

    private const int SlideIterations = 4;

    /// <summary>
    /// Rejects shapes during the sweep itself, so a shape the controller passes through cannot hide
    /// one behind it.
    /// </summary>
    private readonly DynamicTree.SweepCastFilterPre _controllerPre;
    private readonly List<ControllerColliderHit> _controllerHits = [];
    /// <summary>
    /// Colliders already recorded in the current move, across its passes; cleared with the hit list
    /// when a move starts.
    /// </summary>
    private readonly HashSet<Collider> _controllerTouched = [];
    private readonly List<ColliderEntry> _pushers = [];
    private readonly Stack<List<ControllerColliderHit>> _hitLists = new();

    /// <summary>
    /// Moves a controller in three passes (lift by the step offset, slide sideways, settle down) so it climbs
    /// steps and walkable slopes, stops at walls and stays put on slopes it can stand on.
    /// </summary>
    internal void MoveController(CharacterController cc, Vector3 motion)
    {
        // Without an entry the controller has no collider in the simulation: it then moves by the
        // plain motion, with no collisions and IsGrounded left as it was.
        ColliderEntry? self = EntryOf(cc);
        Transform t = cc.Transform;
        Vector3 start = t.Position;
        // Checked before any state changes, so a rejected motion leaves position, velocity and
        // grounded state as they were.
        if (!IsFinite(motion))
        {
            Runtime.Log.Error($"{cc}: Move ignored a motion that is not a number ({motion}).", cc);
            return;
        }
        bool wasGrounded = cc.IsGrounded;
        _controllerHits.Clear();
        _controllerTouched.Clear();
        var geometry = new ControllerShape(cc, t);
        Vector3 pos = start;
        if (self is not null)
        {
            Depenetrate(self, geometry, ref pos);
            var horizontal = new Vector3(motion.X, 0f, motion.Z);
            float up = MathF.Max(motion.Y, 0f);
            float down = MathF.Max(-motion.Y, 0f);
            // Only a controller that was grounded and moves sideways gets the step lift, so one in
            // the air cannot climb ledges with it.
            float step = wasGrounded && horizontal.LengthSquared() > 1e-12f ? MathF.Max(0f, cc.StepOffset) : 0f;
            bool grounded = false;
            // Taken after the overlap push, so that push is not mistaken for step lift and undone
            // by the down pass.
            float baseY = pos.Y;
            if (up + step > 0f)
            {
                Slide(cc, self, geometry, ref pos, new Vector3(0f, up + step, 0f), Pass.Up, ref grounded);
            }
            // The part of the rise owed to the step alone, which the down pass gives back. With up
            // 0.2 and step 0.3, a free rise of 0.5 leaves 0.3 to descend; under a ceiling that
            // stops it at 0.1, nothing is given back.
            float lifted = MathF.Max(0f, pos.Y - baseY - up);
            if (horizontal.LengthSquared() > 1e-12f)
            {
                Slide(cc, self, geometry, ref pos, horizontal, Pass.Side, ref grounded);
            }
            // Only this pass can set grounded, so a move with neither downward motion nor lift
            // ends ungrounded.
            if (down + lifted > 0f)
            {
                Slide(cc, self, geometry, ref pos, new Vector3(0f, -(down + lifted), 0f), Pass.Down, ref grounded);
            }
            cc.IsGrounded = grounded;
        }
        else
        {
            pos += motion;
        }
        t.Position = pos;
        float dt = Runtime.Clock.DeltaTime;
        // Measured from the real displacement, including overlap pushes and blocked motion, not
        // from the motion asked for.
        cc.Velocity = dt > 0 ? (pos - start) / dt : Vector3.Zero;
        if (self is not null)
        {
            // Body, synced pose and transform must agree before the handlers run, since a handler
            // may move a controller again.
            BodyEntry body = self.Body;
            body.SyncedPosition = t.Position;
            body.SyncedRotation = t.Rotation;
            body.Body.Position = body.SyncedPosition.ToJ();
            body.Body.Orientation = body.SyncedRotation.ToJ();
            PoseTouched(body);
            UpdateProxies(body);
        }
        DeliverControllerHits(cc);
    }

    private readonly struct ControllerShape
    {
        public readonly float Radius;
        public readonly float HalfLength;
        public readonly Vector3 Offset;
        public readonly float SkinWidth;
        public readonly float MinWalkableY;

        public ControllerShape(CharacterController cc, Transform t)
        {
            Vector3 scale = Vector3.Abs(t.LossyScale);
            Radius = MathF.Max(1e-3f, cc.Radius * MathF.Max(scale.X, scale.Z));
            // Half the straight part between the round caps: height 2 and radius 0.5 at scale 1
            // give 0.5. A height under twice the radius gives 0, a sphere.
            HalfLength = MathF.Max(0f, cc.Height * scale.Y * 0.5f - Radius);
            // Scaled but not rotated, as the capsule stays upright whatever the object's rotation.
            Offset = cc.Center * scale;
            SkinWidth = Math.Clamp(cc.SkinWidth, 1e-3f, Radius * 0.5f);
            // The smallest upward normal component that counts as walkable: a 60 degree limit
            // gives about 0.4999. The small margin keeps a slope exactly at the limit walkable
            // despite rounding.
            MinWalkableY = MathF.Cos(Math.Clamp(cc.SlopeLimit, 0f, 90f) * MathF.PI / 180f) - 1e-4f;
        }

        public float BottomY(Vector3 pos) => pos.Y + Offset.Y - HalfLength - Radius;
    }

    private void Slide(CharacterController cc, ColliderEntry self, in ControllerShape g, ref Vector3 pos, Vector3 motion, Pass pass, ref bool grounded)
    {
        Vector3 remaining = motion;
        Vector3 original = motion;
        // Each round moves to the next contact and bends what is left along it; motion still left
        // after the last round is dropped.
        for (int i = 0; i < SlideIterations; i++)
        {
            float length = remaining.Length();
            if (length < 1e-6f)
            {
                return;
            }
            Vector3 dir = remaining / length;
            // The sweep reaches one skin width further than the motion, so a surface just beyond
            // the end still keeps its gap.
            if (!SweepController(self, g, pos, dir, length + g.SkinWidth, out ColliderEntry? other, out Vector3 point, out Vector3 normal, out float distance))
            {
                pos += remaining;
                return;
            }
            // Stops short by the skin: a hit at 0.5 with skin 0.02 travels 0.48. A hit already
            // inside the skin travels 0, never backwards.
            float travel = MathF.Max(0f, distance - g.SkinWidth);
            pos += dir * travel;
            RecordHit(cc, other!, point, normal, original);
            bool walkable = normal.Y >= g.MinWalkableY || (pass == Pass.Down && OnWalkableEdge(other!, g, pos, point));
            if (pass == Pass.Down)
            {
                if (point.Y <= g.BottomY(pos) + g.Radius + g.SkinWidth || normal.Y > 0f)
                {
                    // Steep faces count as ground too; walkable only decides whether the capsule
                    // stops here or slides on down.
                    grounded = true;
                }
                if (walkable)
                {
                    // Dropping the rest of the descent is what keeps a controller from creeping
                    // down a walkable slope.
                    return;
                }
            }
            else if (pass == Pass.Up)
            {
                // A ceiling ends the lift instead of deflecting it sideways.
                return;
            }
            remaining -= dir * travel;
            Vector3 n = normal;
            if (pass == Pass.Side && !walkable)
            {
                // A steep face blocks like a wall; sliding along it must not lift the controller.
                var flat = new Vector3(n.X, 0f, n.Z);
                // A surface facing almost straight down has no usable sideways part and keeps its
                // own normal.
                if (flat.LengthSquared() > 1e-8f)
                {
                    n = Vector3.Normalize(flat);
                }
            }
            // Removes the part of the motion that runs into the surface. On a slope with normal
            // (-0.6, 0.8, 0), a remaining (1, 0, 0) becomes (0.64, 0.48, 0), which climbs it.
            remaining -= n * Vector3.Dot(remaining, n);
            // Once deflected, the rest has a sideways part that a second, facing slope could turn
            // upwards; descending must not climb.
            if (pass == Pass.Down && remaining.Y > 0f)
            {
                remaining.Y = 0f;
            }
        }
    }

    /// <summary>
    /// A capsule resting on an edge sees a tilted contact normal; it stands if the face under the edge is walkable.
    /// </summary>
    private static bool OnWalkableEdge(ColliderEntry other, in ControllerShape g, Vector3 pos, Vector3 point)
    {
        Vector3 center = pos + g.Offset;
        // Probe just past the edge, on the face the capsule is rolling onto.
        var outward = new Vector3(point.X - center.X, 0f, point.Z - center.Z);
        outward = outward.LengthSquared() > 1e-10f ? Vector3.Normalize(outward) * 0.02f : Vector3.Zero;
        // Starting 0.05 above the contact with a limit of 0.15, the ray accepts a face at most
        // 0.10 below the contact point.
        JVector origin = (point + outward + new Vector3(0f, 0.05f, 0f)).ToJ();
        JVector down = -JVector.UnitY;
        return RayAgainst(other, origin, down, out float lambda, out JVector normal) && lambda < 0.15f && normal.Y >= g.MinWalkableY;
    }

    private bool SweepController(ColliderEntry self, in ControllerShape g, Vector3 pos, Vector3 dir, float max,
        out ColliderEntry? other, out Vector3 point, out Vector3 normal, out float distance)
    {
        _queryMask = ~0;
        _queryTriggers = false;
        _queryIgnore = self;
        JQuaternion q = JQuaternion.Identity;
        JVector p = (pos + g.Offset).ToJ(), d = dir.ToJ();
        other = null;
        point = normal = default;
        distance = 0f;
        // The direction has unit length, so the returned lambda is a distance along it.
        if (!_world.DynamicTree.SweepCastCapsule(g.Radius, g.HalfLength, q, p, d, max, _controllerPre, _sweepPost,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector n, out float lambda)
            || proxy is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out other))
        {
            return false;
        }
        normal = n.ToN();
        // Slide needs a normal that opposes the motion; a flipped one would make a floor read as a
        // ceiling.
        if (Vector3.Dot(normal, dir) > 0f)
        {
            normal = -normal;
        }
        // A zero normal cannot be normalized. The reversed direction replaces it, so a downward
        // sweep treats such a contact as level floor.
        normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : -dir;
        point = pointB.ToN();
        distance = lambda;
        return true;
    }

    /// <summary>
    /// Lets through only solid colliders on layers that collide with the controller's, and never
    /// its own. _queryIgnore must already hold the controller's entry; when null, everything is
    /// rejected.
    /// </summary>
    private bool ControllerPre(IDynamicTreeProxy proxy)
        => proxy is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out ColliderEntry? e)
           && e != _queryIgnore && !e.IsTrigger && _queryIgnore is not null
           && Runtime.Settings.LayersCollide(_queryIgnore.Layer, e.Layer);

    /// <summary>Pushes the controller out of whatever it was placed or carried into.</summary>
    private void Depenetrate(ColliderEntry self, in ControllerShape g, ref Vector3 pos)
    {
        _queryIgnore = self;
        var capsule = new SupportPrimitives.Capsule(g.Radius, g.HalfLength);
        JQuaternion identity = JQuaternion.Identity;
        // A push out of one collider can press the capsule into another, so candidates are
        // gathered anew up to three times, ending early once nothing overlaps.
        for (int iteration = 0; iteration < 3; iteration++)
        {
            JVector center = (pos + g.Offset).ToJ();
            ShapeHelper.CalculateBoundingBox(capsule, identity, center, out JBoundingBox box);
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, box);
            _pushers.Clear();
            foreach (IDynamicTreeProxy proxy in _candidates)
            {
                if (ControllerPre(proxy))
                {
                    _pushers.Add(_byShape[((RigidBodyShape)proxy).ShapeId]);
                }
            }
            // Each push moves the capsule for the next, so the order must not follow the tree's history.
            _pushers.Sort(static (a, b) => a.Serial.CompareTo(b.Serial));
            bool moved = false;
            foreach (ColliderEntry e in _pushers)
            {
                JQuaternion q = e.Body.Body.Orientation;
                JVector p = e.Body.Body.Position;
                if (!NarrowPhase.MprEpa(capsule, e.Shape, identity, q, center, p, out JVector onCapsule, out JVector onOther, out JVector n, out float depth, 0.1f) || depth <= 0f)
                {
                    continue;
                }
                Vector3 push = n.ToN();
                Vector3 away = center.ToN() - p.ToN();
                // The push must lead from the other body's position towards the capsule, or it
                // would drive the capsule deeper.
                if (Vector3.Dot(push, away) < 0f)
                {
                    push = -push;
                }
                if (push.LengthSquared() < 1e-12f)
                {
                    continue;
                }
                // Half a skin is added to leave a gap: depth 0.1 with skin 0.02 moves it 0.11.
                pos += Vector3.Normalize(push) * (depth + g.SkinWidth * 0.5f);
                center = (pos + g.Offset).ToJ();
                moved = true;
            }
            if (!moved)
            {
                return;
            }
        }
    }

    private void RecordHit(CharacterController cc, ColliderEntry other, Vector3 point, Vector3 normal, Vector3 motion)
    {
        // The first contact with a collider wins: a floor met in both the side and down passes is
        // reported once, with the side pass's point and motion.
        if (!_controllerTouched.Add(other.Collider))
        {
            return;
        }
        float length = motion.Length();
        Vector3 dir = length > 0 ? motion / length : Vector3.Zero;
        _controllerHits.Add(new ControllerColliderHit(cc, other.Collider, point, normal, dir, length));
    }

    private void DeliverControllerHits(CharacterController cc)
    {
        if (_controllerHits.Count == 0)
        {
            return;
        }
        // A handler may move a controller again, which refills the shared list; each delivery works on its own.
        List<ControllerColliderHit> hits = _hitLists.Count > 0 ? _hitLists.Pop() : [];
        hits.AddRange(_controllerHits);
        _controllerHits.Clear();
        IReadOnlyList<Component> components = cc.SceneObject.Components;
        foreach (ControllerColliderHit hit in hits)
        {
            // The count is read again each round because a handler may add or remove components.
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if ((c._moments & MomentFlags.Physics) == 0 || c.IsDestroyed)
                {
                    continue;
                }
                // A handler that throws is logged, and the remaining components and hits are still
                // served.
                try
                {
                    c.OnControllerColliderHit(hit);
                }
                catch (Exception ex)
                {
                    Runtime.Log.Error($"{ex.GetType().Name} in {c}: {ex.Message}\n{ex.StackTrace}", c);
                }
            }
        }
        hits.Clear();
        // Returned only after delivery ends, so a nested move takes a different list from the
        // stack or makes a new one.
        _hitLists.Push(hits);
    }
}
