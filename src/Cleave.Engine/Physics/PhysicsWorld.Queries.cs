/*
 * Answers spatial questions about the physics world: what a ray or a swept shape meets, which
 * colliders a volume touches, and where one given collider is hit or is nearest. World-wide casts
 * start in BeginRay and overlaps in OverlapCandidates; both call Flush and then store the filter
 * that Accepts reads. The dynamic tree yields shapes, _byShape turns a ShapeId back into its
 * ColliderEntry, and exact shape tests follow wherever the tree compared only bounds. Filter
 * fields and scratch lists are shared between calls, so one query must finish before the next
 * begins. RaycastCollider and ClosestPoint bypass both tree and filter and test a single entry.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Every layer bit is set except the one for IgnoreQueriesLayer, so colliders there are found
    /// only when a caller passes a mask that includes that bit.
    /// </summary>
    private const int DefaultMask = ~(1 << LayerMask.IgnoreQueriesLayer);

    /// <summary>
    /// The four filters are held as readonly delegates, so a cast passes an existing one instead of
    /// allocating a delegate per call.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    /// <summary>
    /// Backs the array-returning and NonAlloc ray overloads. The next such call overwrites it, so
    /// its contents are copied out and the list itself is not handed to callers.
    /// </summary>
    private readonly List<RaycastHit> _hitScratch = [];
    private readonly List<Collider> _colliderScratch = [];
    /// <summary>
    /// Filled and returned by OverlapCandidates; its contents hold only until the next overlap
    /// query.
    /// </summary>
    private readonly List<ColliderEntry> _overlapEntries = [];

    // Filter state of the query in progress; queries do not nest.
    private int _queryMask;
    /// <summary>
    /// Holds the answer after UseGlobal has been resolved, so Accepts needs no further look at the
    /// global setting.
    /// </summary>
    private bool _queryTriggers;
    /// <summary>
    /// Compared by reference in Accepts. Query setup puts it back to null, so an exclusion cannot
    /// leak into a later query.
    /// </summary>
    private ColliderEntry? _queryIgnore;

    /// <summary>
    /// Equal distances fall back to the creation serial. List.Sort is unstable, so without the
    /// tie-break two colliders hit at the same distance could swap places between calls.
    /// </summary>
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) =>
    {
        int d = a.Distance.CompareTo(b.Distance);
        return d != 0 ? d : a.Collider._serial.CompareTo(b.Collider._serial);
    };

    /// <summary>
    /// Gives overlap results an order that does not depend on how the tree happens to be laid out.
    /// </summary>
    private static readonly Comparison<Collider> ByCreation = static (a, b) => a._serial.CompareTo(b._serial);

    // ---- ray casts -----------------------------------------------------------------------

    /// <summary>The nearest collider the ray meets within <paramref name="maxDistance"/>, on the layers of the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // BeginRay also rescales direction to unit length through the ref, which is why lambda can
        // serve as the distance further down.
        if (!BeginRay(ref direction, maxDistance, layerMask, triggers, out float max))
        {
            return false;
        }
        // The tree reports a proxy, not a collider. A proxy that is no RigidBodyShape, or whose id
        // has no entry, counts as no hit, and hit stays at its default.
        if (!_world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), max, _rayPre, _rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            || proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out ColliderEntry? entry))
        {
            return false;
        }
        hit = new RaycastHit { Collider = entry.Collider, Point = origin + direction * lambda, Normal = normal.ToN(), Distance = lambda };
        return true;
    }

    /// <summary>Whether the ray meets any collider within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider the ray meets within <paramref name="maxDistance"/>, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // The spread on the next line makes a fresh array, so the caller's result survives later
        // queries that reuse the scratch list.
        RaycastAll(origin, direction, _hitScratch, maxDistance, layerMask, triggers);
        return _hitScratch.Count == 0 ? [] : [.. _hitScratch];
    }

    /// <summary>Every hit along the ray into <paramref name="results"/> (cleared first), nearest first.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // Cleared before the ray is checked, so a rejected ray leaves an empty list and not the
        // hits of an earlier call.
        results.Clear();
        if (!BeginRay(ref direction, maxDistance, layerMask, triggers, out float max))
        {
            return 0;
        }
        JVector o = origin.ToJ(), d = direction.ToJ();
        _candidates.Clear();
        // This query is given no length, so it can return shapes beyond the range; the comparison
        // with max below drops them.
        _world.DynamicTree.Query(_candidates, o, d);
        foreach (IDynamicTreeProxy proxy in _candidates)
        {
            // RayPre must come first: it proves the proxy is a RigidBodyShape, which the cast in
            // the lookup relies on.
            if (!RayPre(proxy) || !_byShape.TryGetValue(((RigidBodyShape)proxy).ShapeId, out ColliderEntry? entry))
            {
                continue;
            }
            // The tree matched bounds only, so the real shape is tested here. The limit is strict:
            // with max 10, a hit at 9.9 is kept and one at exactly 10 is not.
            if (RayAgainst(entry, o, d, out float lambda, out JVector normal) && lambda < max)
            {
                results.Add(new RaycastHit { Collider = entry.Collider, Point = origin + direction * lambda, Normal = normal.ToN(), Distance = lambda });
            }
        }
        results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>Fills <paramref name="results"/> with the nearest hits; returns how many.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // All hits are gathered and sorted before the cut, so a short array gets the nearest ones.
        // With 5 hits and room for 3, the closest 3 are copied and 3 is returned; slots past the
        // returned count keep their old contents.
        int n = Math.Min(RaycastAll(origin, direction, _hitScratch, maxDistance, layerMask, triggers), results.Length);
        _hitScratch.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>
    /// Shared opening of ray casts and sweeps: validates the input, normalizes direction in place
    /// and sets the filter. On false the filter fields were not updated, so the caller must return
    /// without querying.
    /// </summary>
    private bool BeginRay(ref Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out float max)
    {
        // Brings pending changes into the library's world first; otherwise the tree would be
        // searched in an outdated state.
        Flush();
        // NaN becomes 0 and is rejected below, while the default of positive infinity becomes
        // 1e30, so the tree receives a finite length.
        max = float.IsNaN(maxDistance) ? 0f : MathF.Min(maxDistance, 1e30f);
        float length = direction.Length();
        // A NaN length passes the first comparison, because comparisons with NaN are false, so
        // IsFinite is needed to catch it. It also stops directions so large that their length
        // overflows to infinity.
        if (length < 1e-12f || !float.IsFinite(length) || max <= 0f)
        {
            return false;
        }
        // From here lambda is measured in world units: (0, 3, 4) has length 5 and becomes (0, 0.6,
        // 0.8).
        direction /= length;
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        _queryIgnore = null;
        return true;
    }

    /// <summary>
    /// UseGlobal, and any value outside the enum, takes the world's QueriesHitTriggers setting.
    /// </summary>
    private bool HitsTriggers(QueryTriggerInteraction triggers) => triggers switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    /// <summary>
    /// A collider passes when its layer's bit is in the mask, it is not an unwanted trigger, and it
    /// is not the ignored entry. With mask 5 (bits 0 and 2), layer 2 tests 4 and passes, while
    /// layer 1 tests 2 and fails.
    /// </summary>
    private bool Accepts(ColliderEntry e) => (_queryMask & (1 << e.Layer)) != 0 && (_queryTriggers || !e.IsTrigger) && e != _queryIgnore;

    /// <summary>
    /// Shapes without an entry are refused here, so they cannot hide a registered collider behind
    /// them.
    /// </summary>
    private bool RayPre(IDynamicTreeProxy proxy)
        => proxy is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out ColliderEntry? e) && Accepts(e);

    // An origin inside a collider does not hit it.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    /// <summary>
    /// The rule of RayPost applied to sweeps: a result at zero travel is refused.
    /// </summary>
    private static bool SweepPost(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    /// <summary>
    /// Exact test of one shape at its body's current pose. It repeats the lambda rule of RayPost,
    /// so RaycastAll also leaves out a collider that contains the origin. The direction must
    /// already be unit length for lambda to be a distance.
    /// </summary>
    private static bool RayAgainst(ColliderEntry entry, in JVector origin, in JVector direction, out float lambda, out JVector normal)
    {
        JQuaternion q = entry.Body.Body.Orientation;
        JVector p = entry.Body.Body.Position;
        return NarrowPhase.RayCast(entry.Shape, q, p, origin, direction, out lambda, out normal) && lambda > 0f;
    }

    // ---- overlaps ------------------------------------------------------------------------

    /// <summary>Colliders touching the sphere, in creation order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = DefaultMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        OverlapSphere(center, radius, _colliderScratch, layerMask, triggers);
        return _colliderScratch.Count == 0 ? [] : [.. _colliderScratch];
    }

    /// <summary>Colliders touching the sphere into <paramref name="results"/> (cleared first), in creation order.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = DefaultMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        // Written as a negated comparison so that a NaN radius is rejected along with zero and
        // negative ones.
        if (!(radius > 0f) || !IsFinite(center))
        {
            return 0;
        }
        var sphere = new SupportPrimitives.Sphere(radius);
        // Axis-aligned bounds of the sphere, used to gather candidates: center (1, 2, 3) with
        // radius 2 spans (-1, 0, 1) to (3, 4, 5).
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        JVector c = center.ToJ();
        JQuaternion identity = JQuaternion.Identity;
        foreach (ColliderEntry e in OverlapCandidates(box, layerMask, triggers))
        {
            // Boxes and spheres have a short closed-form test; other kinds go through the general
            // narrow phase. The query sphere looks the same from every side, so the identity
            // orientation suffices.
            bool touches = e.Kind switch
            {
                PrimitiveKind.Box => SphereTouchesBox(center, radius, e),
                PrimitiveKind.Sphere => SphereTouchesSphere(center, radius, e),
                _ => NarrowPhase.Overlap(sphere, e.Shape, identity, e.Body.Body.Orientation, c, e.Body.Body.Position),
            };
            if (touches)
            {
                results.Add(e.Collider);
            }
        }
        results.Sort(ByCreation);
        return results.Count;
    }

    /// <summary>Colliders touching the sphere into <paramref name="results"/>, as many as fit; returns how many.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = DefaultMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // The cut follows creation order, not distance: when the array is too short, the earliest
        // created colliders are the ones kept.
        int n = Math.Min(OverlapSphere(center, radius, _colliderScratch, layerMask, triggers), results.Length);
        _colliderScratch.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>Colliders touching the turned box, in creation order.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        OverlapBox(center, halfExtents, orientation, _colliderScratch, layerMask, triggers);
        return _colliderScratch.Count == 0 ? [] : [.. _colliderScratch];
    }

    /// <summary>Colliders touching the axis-aligned box, in creation order.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, int layerMask = DefaultMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => OverlapBox(center, halfExtents, Quaternion.Identity, layerMask, triggers);

    /// <summary>Colliders touching the box into <paramref name="results"/> (cleared first), in creation order.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask = DefaultMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        if (!IsFinite(center) || !IsFinite(halfExtents))
        {
            return 0;
        }
        // Negative extents are mirrored and thin ones get a minimum thickness, so a flat box still
        // has volume: (-1, 0, 2) becomes (1, 0.0001, 2).
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f));
        var shape = new SupportPrimitives.Box(half.ToJ());
        JQuaternion q = Normalized(orientation).ToJ();
        JVector p = center.ToJ();
        // Candidates are gathered with axis-aligned bounds, so the turned box needs the larger box
        // that encloses it.
        ShapeHelper.CalculateBoundingBox(shape, q, p, out JBoundingBox box);
        return Overlap(shape, q, p, box, results, layerMask, triggers);
    }

    /// <summary>Colliders touching the box into <paramref name="results"/>, as many as fit; returns how many.</summary>
    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = DefaultMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        int n = Math.Min(OverlapBox(center, halfExtents, orientation, _colliderScratch, layerMask, triggers), results.Length);
        _colliderScratch.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>
    /// Appends to results without clearing, so the caller must have done that. The box must enclose
    /// the shape at the given pose, since colliders outside it are never tested.
    /// </summary>
    private int Overlap<T>(in T shape, in JQuaternion orientation, in JVector position, in JBoundingBox box, List<Collider> results, int layerMask, QueryTriggerInteraction triggers)
        where T : ISupportMappable
    {
        foreach (ColliderEntry e in OverlapCandidates(box, layerMask, triggers))
        {
            JQuaternion q = e.Body.Body.Orientation;
            JVector p = e.Body.Body.Position;
            if (NarrowPhase.Overlap(shape, e.Shape, orientation, q, position, p))
            {
                results.Add(e.Collider);
            }
        }
        results.Sort(ByCreation);
        return results.Count;
    }

    /// <summary>The colliders an overlap query over <paramref name="box"/> tests closely: in its bounds, on its layers, triggers as asked.</summary>
    private List<ColliderEntry> OverlapCandidates(in JBoundingBox box, int layerMask, QueryTriggerInteraction triggers)
    {
        // Must precede the tree query, and also the pose reads the callers make while walking the
        // returned entries.
        Flush();
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        _queryIgnore = null;
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        _overlapEntries.Clear();
        foreach (IDynamicTreeProxy proxy in _candidates)
        {
            if (proxy is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out ColliderEntry? e) && Accepts(e)
                && Touches(box, s.WorldBoundingBox))
            {
                _overlapEntries.Add(e);
            }
        }
        return _overlapEntries;
    }

    /// <summary>
    /// Moves the sphere's center into the box's own frame, where clamping to the half extents gives
    /// the nearest point of the box. With extents (1, 1, 1), local (3, 0, 0) and radius 2, the
    /// nearest point is (1, 0, 0) and 4 &lt;= 4 counts as touching. A center inside the box clamps
    /// to itself, giving distance 0.
    /// </summary>
    private static bool SphereTouchesBox(Vector3 center, float radius, ColliderEntry e)
    {
        Quaternion q = e.Body.Body.Orientation.ToN();
        Vector3 boxCenter = e.Body.Body.Position.ToN() + Vector3.Transform(e.Offset, q);
        Vector3 local = Vector3.Transform(center - boxCenter, Quaternion.Conjugate(q));
        Vector3 nearest = Vector3.Clamp(local, -e.Extents, e.Extents);
        return Vector3.DistanceSquared(local, nearest) <= radius * radius;
    }

    /// <summary>
    /// For a sphere entry, Extents.X is its radius. Radii 1 and 2 with centers 3 apart give 9 &lt;=
    /// 9, so spheres that just meet are touching.
    /// </summary>
    private static bool SphereTouchesSphere(Vector3 center, float radius, ColliderEntry e)
    {
        Quaternion q = e.Body.Body.Orientation.ToN();
        Vector3 other = e.Body.Body.Position.ToN() + Vector3.Transform(e.Offset, q);
        float reach = radius + e.Extents.X;
        return Vector3.DistanceSquared(center, other) <= reach * reach;
    }

    // Tree nodes are padded for motion; the shape's own box is tighter and rules out most candidates cheaply.
    private static bool Touches(in JBoundingBox a, in JBoundingBox b)
        => a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>
    /// A zero quaternion, such as default(Quaternion), cannot be normalized without dividing by
    /// zero, so it means no rotation. NaN fails the comparison and ends up as identity too.
    /// </summary>
    private static Quaternion Normalized(Quaternion q) => q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;

    // ---- sweeps --------------------------------------------------------------------------

    /// <summary>The first collider a box swept along <paramref name="direction"/> meets within <paramref name="maxDistance"/>.</summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = DefaultMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // Assigned up front because SweepHit, which fills it, is not reached when the input is
        // rejected or the sweep finds nothing.
        hit = default;
        if (!IsFinite(center) || !IsFinite(halfExtents) || !BeginRay(ref direction, maxDistance, layerMask, triggers, out float max))
        {
            return false;
        }
        // Same mirroring and minimum thickness as in OverlapBox, so both queries treat given
        // extents alike.
        JVector half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f)).ToJ();
        JQuaternion q = Normalized(orientation).ToJ();
        JVector p = center.ToJ(), d = direction.ToJ();
        return _world.DynamicTree.SweepCastBox(half, q, p, d, max, _sweepPre, _sweepPost, out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda)
            && SweepHit(proxy, pointB, normal, direction, lambda, out hit);
    }

    /// <summary>The first collider an axis-aligned box swept along <paramref name="direction"/> meets, at any distance.</summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit)
        => BoxCast(center, halfExtents, direction, out hit, Quaternion.Identity);

    /// <summary>The first collider a sphere swept along <paramref name="direction"/> meets within <paramref name="maxDistance"/>.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // BeginRay stands last because it changes direction and the filter state; a bad radius or
        // origin returns before either is touched.
        if (!(radius > 0f) || !IsFinite(origin) || !BeginRay(ref direction, maxDistance, layerMask, triggers, out float max))
        {
            return false;
        }
        JVector p = origin.ToJ(), d = direction.ToJ();
        return _world.DynamicTree.SweepCastSphere(radius, p, d, max, _sweepPre, _sweepPost, out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda)
            && SweepHit(proxy, pointB, normal, direction, lambda, out hit);
    }

    /// <summary>
    /// Turns a sweep result into a RaycastHit for both BoxCast and SphereCast. The direction must
    /// be unit length, since its negation may become the reported normal.
    /// </summary>
    private bool SweepHit(IDynamicTreeProxy? proxy, in JVector pointB, in JVector normal, Vector3 direction, float lambda, out RaycastHit hit)
    {
        hit = default;
        if (proxy is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out ColliderEntry? entry))
        {
            return false;
        }
        Vector3 n = normal.ToN();
        // The surface normal faces the caster.
        if (Vector3.Dot(n, direction) > 0f)
        {
            n = -n;
        }
        // A zero normal has no direction to normalize, so the hit then reports the one straight
        // back against the sweep.
        hit = new RaycastHit { Collider = entry.Collider, Point = pointB.ToN(), Normal = n.LengthSquared() > 0 ? Vector3.Normalize(n) : -direction, Distance = lambda };
        return true;
    }

    // ---- one collider --------------------------------------------------------------------

    internal bool RaycastCollider(Collider collider, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        // No BeginRay here, so neither layer mask nor trigger setting applies: a collider named by
        // the caller is tested whatever its layer.
        ColliderEntry? entry = EntryOf(collider);
        float length = direction.Length();
        if (entry is null || length < 1e-12f || !float.IsFinite(length) || !IsFinite(origin))
        {
            return false;
        }
        direction /= length;
        // The range is inclusive here: a hit at exactly maxDistance is returned.
        if (!RayAgainst(entry, origin.ToJ(), direction.ToJ(), out float lambda, out JVector normal) || lambda > maxDistance)
        {
            return false;
        }
        hit = new RaycastHit { Collider = collider, Point = origin + direction * lambda, Normal = normal.ToN(), Distance = lambda };
        return true;
    }

    /// <summary>
    /// Returns null when the collider has no entry or the point is not finite, which differs from
    /// getting the point itself back: that means no positive distance to the collider was found.
    /// </summary>
    internal Vector3? ClosestPoint(Collider collider, Vector3 point)
    {
        ColliderEntry? entry = EntryOf(collider);
        if (entry is null || !IsFinite(point))
        {
            return null;
        }
        JQuaternion q = entry.Body.Body.Orientation;
        JVector p = entry.Body.Body.Position;
        JVector x = point.ToJ();
        // The query point is treated as a shape without size, so the general distance routine can
        // measure it against any shape; its orientation has no effect.
        var dot = SupportPrimitives.CreatePoint();
        JQuaternion identity = JQuaternion.Identity;
        // A point inside or touching the shape has no gap to measure, so it is its own closest
        // point. Otherwise onShape is the witness point on the collider's side.
        if (!NarrowPhase.Distance(dot, entry.Shape, identity, q, x, p, out _, out JVector onShape, out _, out float distance) || distance <= 0f)
        {
            return point;
        }
        return onShape.ToN();
    }
}
