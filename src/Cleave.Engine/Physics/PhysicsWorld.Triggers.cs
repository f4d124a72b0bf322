using System.Runtime.InteropServices;
using Cleave.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A touching trigger pair of this step, in the order its moments go out.</summary>
    private readonly record struct TriggerTouch(long First, long Second, (long, long) Key);

    private readonly Dictionary<(long, long), Pair> _triggerPairs = [];
    private readonly List<TriggerTouch> _touches = [];
    private readonly List<(long, long)> _heldKeys = [];

    // Bodies whose simulated pose may differ from what the last trigger pass saw: written by the engine, awake in a
    // step, or with colliders that came or went. Every other body would compare equal, so only these are looked at.
    private readonly List<BodyEntry> _poseTouched = [];
    private readonly List<BodyEntry> _movedForTriggers = [];
    private bool _triggersSawEveryBody;
    private int _pairsChanges;
    private int _componentChanges;
    private (int Pairs, int Components) _staySeenAt = (-1, -1);
    private bool _stayHeard;

    private void PoseTouched(BodyEntry e)
    {
        // Until a pass has seen every body, the next one looks at all of them anyway.
        if (!e.PoseTouched && _triggersSawEveryBody)
        {
            e.PoseTouched = true;
            _poseTouched.Add(e);
        }
    }

    /// <summary>
    /// Finds trigger overlaps from the bodies that moved, one query each with the box around all their colliders;
    /// a pair whose two bodies both stood still touches as it did.
    /// </summary>
    private void DetectTriggers()
    {
        if (_triggers.Count == 0 && _triggerPairs.Count == 0)
        {
            // Poses go unseen now, so the next pass looks at every body (the list would only grow meanwhile).
            ForgetTouchedPoses();
            _triggersSawEveryBody = false;
            return;
        }
        int stamp = _stepIndex;
        bool anyMoved = false;
        List<BodyEntry> bodies = _bodyList;
        if (Runtime.Options.ShareIdleWork && _triggersSawEveryBody)
        {
            foreach (Jitter2.Dynamics.RigidBody awake in _world.RigidBodies.Active)
            {
                if (awake.Tag is BodyEntry e)
                {
                    PoseTouched(e);
                }
            }
            foreach (BodyEntry body in _movedForTriggers)
            {
                body.MovedForTriggers = false;
            }
            // In the order of the list of bodies, as a walk over all of them would go.
            _poseTouched.Sort(static (a, b) => a.Order.CompareTo(b.Order));
            bodies = _poseTouched;
        }
        _movedForTriggers.Clear();
        foreach (BodyEntry body in bodies)
        {
            // A body without colliders takes part in no pair; its first collider marks its shapes changed.
            body.MovedForTriggers = !body.Removed && body.Colliders.Count > 0 && TakeMove(body);
            if (body.MovedForTriggers)
            {
                anyMoved = true;
                _movedForTriggers.Add(body);
            }
        }
        _triggersSawEveryBody = true;
        // Nothing moved: every pair touches as it did and none can begin or end, so a step of a level at rest
        // costs the walk above, unless someone listens for the touches that go on.
        if (!anyMoved && !AnyHearsStay())
        {
            ForgetTouchedPoses();
            return;
        }
        _touches.Clear();
        HoldStillPairs(stamp);
        if (_triggers.Count > 0)
        {
            foreach (BodyEntry body in _movedForTriggers)
            {
                QueryMoved(body, stamp);
            }
        }
        ForgetTouchedPoses();
        // Tree order follows its history of inserts and moves, which differs between runs; creation order does not.
        _touches.Sort(static (x, y) => x.First != y.First ? x.First.CompareTo(y.First) : x.Second.CompareTo(y.Second));
        foreach (TriggerTouch touch in _touches)
        {
            Pair pair = _triggerPairs[touch.Key];
            if (pair.Since == stamp)
            {
                Queue(EventKind.TriggerEnter, pair.A, pair.B, null);
                Queue(EventKind.TriggerEnter, pair.B, pair.A, null);
                continue;
            }
            if (Hears(pair.A, MomentFlags.TriggerStay))
            {
                Queue(EventKind.TriggerStay, pair.A, pair.B, null);
            }
            if (Hears(pair.B, MomentFlags.TriggerStay))
            {
                Queue(EventKind.TriggerStay, pair.B, pair.A, null);
            }
        }
        EndStale(_triggerPairs, stamp, EventKind.TriggerExit);
    }

    private void ForgetTouchedPoses()
    {
        foreach (BodyEntry body in _poseTouched)
        {
            body.PoseTouched = false;
        }
        _poseTouched.Clear();
    }

    private bool AnyHearsStay()
    {
        // Who hears a moment changes only with the components, and the pairs only when one begins or ends.
        bool share = Runtime.Options.ShareIdleWork;
        if (share && _staySeenAt == (_pairsChanges, _componentChanges))
        {
            return _stayHeard;
        }
        _staySeenAt = (_pairsChanges, _componentChanges);
        _stayHeard = false;
        foreach (Pair pair in _triggerPairs.Values)
        {
            if (Hears(pair.A, MomentFlags.TriggerStay) || Hears(pair.B, MomentFlags.TriggerStay))
            {
                _stayHeard = true;
                break;
            }
        }
        return _stayHeard;
    }

    /// <summary>Whether the body's pose or colliders changed since the last pass; remembers the pose seen.</summary>
    private static bool TakeMove(BodyEntry body)
    {
        Jitter2.Dynamics.RigidBody b = body.Body;
        JVector p = b.Position;
        JQuaternion q = b.Orientation;
        bool moved = body.ShapesChanged || p != body.TriggerPosition || q != body.TriggerOrientation;
        body.TriggerPosition = p;
        body.TriggerOrientation = q;
        body.ShapesChanged = false;
        return moved;
    }

    private void HoldStillPairs(int stamp)
    {
        _heldKeys.Clear();
        foreach (KeyValuePair<(long, long), Pair> kv in _triggerPairs)
        {
            if (!kv.Value.A.Body.MovedForTriggers && !kv.Value.B.Body.MovedForTriggers)
            {
                _heldKeys.Add(kv.Key);
            }
        }
        foreach ((long, long) key in _heldKeys)
        {
            ref Pair pair = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, key);
            pair.Stamp = stamp;
            _touches.Add(new TriggerTouch(pair.A.Serial, pair.B.Serial, key));
        }
    }

    private void QueryMoved(BodyEntry body, int stamp)
    {
        List<ColliderEntry> own = body.Colliders;
        JBoundingBox box = own[0].Shape.WorldBoundingBox;
        bool anyTrigger = own[0].IsTrigger;
        for (int i = 1; i < own.Count; i++)
        {
            box = JBoundingBox.CreateMerged(box, own[i].Shape.WorldBoundingBox);
            anyTrigger |= own[i].IsTrigger;
        }
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        foreach (IDynamicTreeProxy proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody == body.Body
                || OwnerOf(shape) is not { } o || (!anyTrigger && !o.IsTrigger))
            {
                continue;
            }
            for (int i = 0; i < own.Count; i++)
            {
                ColliderEntry c = own[i];
                if ((c.IsTrigger || o.IsTrigger) && (c.Moves || o.Moves)
                    && !JBoundingBox.Disjoint(c.Shape.WorldBoundingBox, o.Shape.WorldBoundingBox)
                    && Runtime.Settings.LayersCollide(c.Layer, o.Layer)
                    && Overlaps(c, o))
                {
                    Touch(c, o, stamp);
                }
            }
        }
    }

    private void Touch(ColliderEntry c, ColliderEntry o, int stamp)
    {
        (long, long) key = KeyOf(c, o);
        ref Pair pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out bool exists);
        if (exists && pair.Stamp == stamp)
        {
            return;
        }
        if (!exists)
        {
            pair.Since = stamp;
            _pairsChanges++;
        }
        pair.Stamp = stamp;
        // The trigger speaks first; of two triggers, the older one, so moments keep one order.
        bool cFirst = c.IsTrigger && (!o.IsTrigger || c.Serial < o.Serial);
        pair.A = cFirst ? c : o;
        pair.B = cFirst ? o : c;
        _touches.Add(new TriggerTouch(pair.A.Serial, pair.B.Serial, key));
    }
}
