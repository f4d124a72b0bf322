using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Cleave.Engine.Core;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit }

    /// <summary>
    /// One touching pair, kept for as long as the touch lasts. Stamp is the last step in which it
    /// was seen, so a pair with an older stamp has either ended or gone to sleep. ForA and ForB
    /// stay null when nobody listened at the moment of the enter.
    /// </summary>
    private struct Pair
    {
        public ColliderEntry A;
        public ColliderEntry B;
        public int Stamp;
        public int Since;
        public Collision? ForA;
        public Collision? ForB;
    }

    /// <summary>
    /// Carries both entries beside the key so that waking can be checked without a dictionary
    /// lookup.
    /// </summary>
    private readonly record struct SleepingPair((long, long) Key, ColliderEntry A, ColliderEntry B);

    private readonly record struct PendingEvent(EventKind Kind, Collider Receiver, Collider Other, RigidBody? ReceiverBody, Collision? Collision);

    private readonly Dictionary<(long, long), Pair> _collisionPairs = [];
    private readonly List<(long, long)> _ended = [];
    private readonly List<PendingEvent> _events = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<ContactPoint> _contactScratch = [];
    private readonly List<((long, long) Key, int Index)> _newContacts = [];
    private List<(long, long)> _awakePairs = [];
    private List<(long, long)> _awakeNext = [];
    private readonly List<SleepingPair> _sleepingPairs = [];
    private int _stepIndex;
    private int _lastContactStamp = -1;
    private ContactSides[] _contactSides = [];

    /// <summary>
    /// Puts the smaller serial first, so a pair has one key whichever way round it is reported:
    /// serials 7 and 3 give (3, 7), as do 3 and 7.
    /// </summary>
    private static (long, long) KeyOf(ColliderEntry a, ColliderEntry b) => a.Serial < b.Serial ? (a.Serial, b.Serial) : (b.Serial, a.Serial);

    private void DetectContacts()
    {
        int stamp = _stepIndex;
        // Sleeping contacts are not read: a pile at rest costs nothing here.
        Span<ContactData> contacts = _world.RawData.ActiveContacts;
        _newContacts.Clear();
        _awakeNext.Clear();
        if (_contactSides.Length < contacts.Length)
        {
            Array.Resize(ref _contactSides, Math.Max(16, contacts.Length * 2));
        }
        int continuing = 0;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0 || !Sides(ref cd, ref _contactSides[i], out ColliderEntry? a, out ColliderEntry? b))
            {
                continue;
            }
            (long, long) key = KeyOf(a, b);
            ref Pair pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_collisionPairs, key, out bool exists);
            continuing += exists && pair.Stamp == _lastContactStamp ? 1 : 0;
            pair.Stamp = stamp;
            _awakeNext.Add(key);
            if (exists)
            {
                continue;
            }
            pair.A = a;
            pair.B = b;
            if (Listens(a) || Listens(b))
            {
                _newContacts.Add((key, i));
            }
        }
        // The library stores contacts in an order that differs between processes; enters go out by pair.
        _newContacts.Sort(static (x, y) => x.Key.CompareTo(y.Key));
        foreach (((long, long) key, int index) in _newContacts)
        {
            ref Pair pair = ref CollectionsMarshal.GetValueRefOrNullRef(_collisionPairs, key);
            BeginCollision(ref contacts[index], ref pair);
        }
        // Every pair awake last step touched again: none of them can end.
        EndCollisions(stamp, continuing == _awakePairs.Count);
        _lastContactStamp = stamp;
    }

    /// <summary>
    /// The colliders of a contact. A contact mostly stays in its slot from step to step, so the slot remembers the
    /// last answer; shape ids are never given twice, so a matching pair of ids still names the same colliders while
    /// neither left the world.
    /// </summary>
    private bool Sides(ref ContactData cd, ref ContactSides seen, [NotNullWhen(true)] out ColliderEntry? a, [NotNullWhen(true)] out ColliderEntry? b)
    {
        ulong key1 = cd.Key.Key1, key2 = cd.Key.Key2;
        if (seen.A is { Detached: false } knownA && seen.B is { Detached: false } knownB && seen.Key1 == key1 && seen.Key2 == key2)
        {
            a = knownA;
            b = knownB;
            return true;
        }
        if (!_byShape.TryGetValue(key1, out a) || !_byShape.TryGetValue(key2, out b))
        {
            a = b = null;
            return false;
        }
        seen = new ContactSides(key1, key2, a, b);
        return true;
    }

    private readonly record struct ContactSides(ulong Key1, ulong Key2, ColliderEntry? A, ColliderEntry? B);

    /// <summary>
    /// Ends the touches that were awake last step and are gone now. One whose two sides fell asleep is kept aside,
    /// untouched, until either side wakes: then it ends unless the library reported it awake again.
    /// </summary>
    private void EndCollisions(int stamp, bool allAwakeTouched)
    {
        _ended.Clear();
        for (int i = AnySleeperAwake() ? _sleepingPairs.Count - 1 : -1; i >= 0; i--)
        {
            SleepingPair s = _sleepingPairs[i];
            if (!s.A.Body.Body.IsActive && !s.B.Body.Body.IsActive)
            {
                continue;
            }
            RemoveSleeping(i);
            ref Pair pair = ref CollectionsMarshal.GetValueRefOrNullRef(_collisionPairs, s.Key);
            if (!Unsafe.IsNullRef(ref pair) && pair.Stamp != stamp)
            {
                _ended.Add(s.Key);
            }
        }
        foreach ((long, long) key in allAwakeTouched ? ReadOnlySpan<(long, long)>.Empty : CollectionsMarshal.AsSpan(_awakePairs))
        {
            ref Pair pair = ref CollectionsMarshal.GetValueRefOrNullRef(_collisionPairs, key);
            if (Unsafe.IsNullRef(ref pair) || pair.Stamp == stamp)
            {
                continue;
            }
            if (Asleep(pair))
            {
                _sleepingPairs.Add(new SleepingPair(key, pair.A, pair.B));
                pair.A.Body.SleepingPairs++;
                pair.B.Body.SleepingPairs++;
            }
            else
            {
                _ended.Add(key);
            }
        }
        (_awakePairs, _awakeNext) = (_awakeNext, _awakePairs);
        SendExits(_collisionPairs, EventKind.CollisionExit);
    }

    /// <summary>Whether an awake body has a touch set aside asleep: only then is that list looked at.</summary>
    private bool AnySleeperAwake()
    {
        if (_sleepingPairs.Count == 0)
        {
            return false;
        }
        foreach (Jitter2.Dynamics.RigidBody body in _world.RigidBodies.Active)
        {
            if (body.Tag is BodyEntry { SleepingPairs: > 0 })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Keeps the list and the two body counters in step. Removing an item any other way would leave
    /// a count above zero and make AnySleeperAwake answer true for nothing.
    /// </summary>
    private void RemoveSleeping(int index)
    {
        SleepingPair s = _sleepingPairs[index];
        s.A.Body.SleepingPairs--;
        s.B.Body.SleepingPairs--;
        _sleepingPairs.RemoveAt(index);
    }

    /// <summary>
    /// Builds one Collision for each side from the same contact points, with normals and relative
    /// velocity mirrored, and queues an enter for both. The pair keeps them because the exit reuses
    /// their velocity.
    /// </summary>
    private void BeginCollision(ref ContactData cd, ref Pair pair)
    {
        ColliderEntry a = pair.A, b = pair.B;
        // Contact normals point from the first body towards the second.
        bool aIsFirst = Unsafe.AreSame(ref cd.Body1.Data, ref a.Body.Body.Data);
        // Contact offsets are relative to the first body, so its position turns them into world
        // points.
        Vector3 first = (aIsFirst ? a : b).Body.Body.Position.ToN();
        _contactScratch.Clear();
        AddContact(ref cd, ref cd.Contact0, ContactData.MaskContact0, first);
        AddContact(ref cd, ref cd.Contact1, ContactData.MaskContact1, first);
        AddContact(ref cd, ref cd.Contact2, ContactData.MaskContact2, first);
        AddContact(ref cd, ref cd.Contact3, ContactData.MaskContact3, first);
        // Copied out because _contactScratch is refilled by the next pair while the Collision
        // objects live on.
        var towardsFirst = _contactScratch.ToArray();
        var towardsSecond = new ContactPoint[towardsFirst.Length];
        for (int k = 0; k < towardsFirst.Length; k++)
        {
            towardsSecond[k] = towardsFirst[k] with { Normal = -towardsFirst[k].Normal };
        }
        Vector3 va = a.Body.PreStepVelocity, vb = b.Body.PreStepVelocity;
        // Each side sees the other's velocity minus its own. With A moving at (2, 0, 0) and B at
        // rest, A receives (-2, 0, 0) and B receives (2, 0, 0).
        pair.ForA = new Collision(b.Collider, a.Collider, aIsFirst ? towardsFirst : towardsSecond, vb - va);
        pair.ForB = new Collision(a.Collider, b.Collider, aIsFirst ? towardsSecond : towardsFirst, va - vb);
        Queue(EventKind.CollisionEnter, a, b, pair.ForA);
        Queue(EventKind.CollisionEnter, b, a, pair.ForB);
    }

    private void AddContact(ref ContactData cd, ref ContactData.Contact contact, uint mask, Vector3 first)
    {
        // The four contact slots are filled independently; only those whose bit is set hold a
        // point. Negating the normal makes it point towards the first body.
        if ((cd.UsageMask & mask) != 0)
        {
            _contactScratch.Add(new ContactPoint(first + contact.RelativePosition1.ToN(), -contact.Normal.ToN(), 0f));
        }
    }

    /// <summary>Both sides sleep (or never move), so the library keeps their contact without reporting it.</summary>
    private static bool Asleep(in Pair pair) => !pair.A.Body.Body.IsActive && !pair.B.Body.Body.IsActive;

    /// <summary>
    /// Tests the two shapes themselves at their bodies' current poses, not their bounding boxes.
    /// </summary>
    private static bool Overlaps(ColliderEntry a, ColliderEntry b)
    {
        Jitter2.Dynamics.RigidBody ba = a.Body.Body, bb = b.Body.Body;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a.Shape, b.Shape, oa, ob, pa, pb);
    }

    /// <summary>
    /// Ends every pair the current step did not stamp by scanning the whole dictionary. It knows no
    /// sleeping state, so a pair must be stamped each step to survive.
    /// </summary>
    private void EndStale(Dictionary<(long, long), Pair> pairs, int stamp, EventKind exit)
    {
        _ended.Clear();
        foreach (KeyValuePair<(long, long), Pair> kv in pairs)
        {
            if (kv.Value.Stamp != stamp)
            {
                _ended.Add(kv.Key);
            }
        }
        SendExits(pairs, exit);
    }

    private void SendExits(Dictionary<(long, long), Pair> pairs, EventKind exit)
    {
        // Found in an order that differs from run to run; exits go out in a fixed one so runs repeat.
        _ended.Sort();
        _pairsChanges += _ended.Count;
        foreach ((long, long) key in _ended)
        {
            pairs.Remove(key, out Pair p);
            if (!Listens(p.A) && !Listens(p.B))
            {
                continue;
            }
            if (exit == EventKind.CollisionExit)
            {
                Queue(exit, p.A, p.B, new Collision(p.B.Collider, p.A.Collider, [], p.ForA?.RelativeVelocity ?? default));
                Queue(exit, p.B, p.A, new Collision(p.A.Collider, p.B.Collider, [], p.ForB?.RelativeVelocity ?? default));
            }
            else
            {
                Queue(exit, p.A, p.B, null);
                Queue(exit, p.B, p.A, null);
            }
        }
    }

    /// <summary>Forgets the pairs of a collider that left the simulation; like a destroyed object, it sends no exit.</summary>
    private void DropPairs(ColliderEntry entry)
    {
        DropPairs(_triggerPairs, entry);
        DropPairs(_collisionPairs, entry);
        // Sleeping entries must go as well, or they would keep counting on the surviving body.
        for (int i = _sleepingPairs.Count - 1; i >= 0; i--)
        {
            if (_sleepingPairs[i].A == entry || _sleepingPairs[i].B == entry)
            {
                RemoveSleeping(i);
            }
        }
    }

    private void DropPairs(Dictionary<(long, long), Pair> pairs, ColliderEntry entry)
    {
        _ended.Clear();
        foreach (KeyValuePair<(long, long), Pair> kv in pairs)
        {
            if (kv.Value.A == entry || kv.Value.B == entry)
            {
                _ended.Add(kv.Key);
            }
        }
        // The dictionary's order changes from run to run; exits go out in a fixed order so runs repeat.
        _ended.Sort();
        _pairsChanges += _ended.Count;
        foreach ((long, long) key in _ended)
        {
            pairs.Remove(key);
        }
    }

    /// <summary>Whether any component that would hear about this collider overrides a physics moment.</summary>
    private static bool Listens(ColliderEntry entry) => Hears(entry, MomentFlags.Physics);

    /// <summary>Whether a component on the collider's object or its body's object overrides one of these moments.</summary>
    private static bool Hears(ColliderEntry entry, MomentFlags moments)
    {
        if (AnyListener(entry.Collider.SceneObject, moments))
        {
            return true;
        }
        RigidBody? owner = entry.Body.Owner;
        // The body's object is asked only if it differs from the collider's own, which was checked
        // above. A collider without an owning body has only its own object to hear for it.
        return owner is not null && owner._owner != entry.Collider._owner && owner._owner is not null && AnyListener(owner._owner, moments);
    }

    private static bool AnyListener(SceneObject obj, MomentFlags moments) => (obj._moments & moments) != 0;

    /// <summary>
    /// The owning body is captured now, so delivery reaches the object that owned the collider when
    /// the event arose.
    /// </summary>
    private void Queue(EventKind kind, ColliderEntry receiver, ColliderEntry other, Collision? collision)
        => _events.Add(new PendingEvent(kind, receiver.Collider, other.Collider, receiver.Body.Owner, collision));

    private void DispatchEvents()
    {
        // Handlers may queue nothing here (moments arrive after detection), but they may change the scene.
        for (int i = 0; i < _events.Count; i++)
        {
            PendingEvent e = _events[i];
            // An earlier handler in this same loop may have destroyed or detached the receiver;
            // its remaining events are dropped.
            if (e.Receiver.IsDestroyed || e.Receiver._owner is null)
            {
                continue;
            }
            SceneObject own = e.Receiver.SceneObject;
            Deliver(own, e);
            // A collider on a child object reports to its own object first and then to the body's
            // object. When both are the same object, the test prevents a double delivery.
            if (e.ReceiverBody is { IsDestroyed: false } rb && rb._owner is not null && rb.SceneObject != own)
            {
                Deliver(rb.SceneObject, e);
            }
        }
        _events.Clear();
    }

    private void Deliver(SceneObject target, in PendingEvent e)
    {
        // Events for an inactive object are lost, not postponed.
        if (!target.ActiveInHierarchy)
        {
            return;
        }
        IReadOnlyList<Component> components = target.Components;
        // The count is fixed up front so that components added by a handler do not receive this
        // event; the second bound covers components removed meanwhile.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Component c = components[i];
            if ((c._moments & MomentFlags.Physics) == 0 || c.IsDestroyed)
            {
                continue;
            }
            // Caught per component, so one failing handler does not keep the others, or later
            // events, from running.
            try
            {
                switch (e.Kind)
                {
                    case EventKind.TriggerEnter: c.OnTriggerEnter(e.Other); break;
                    case EventKind.TriggerStay: c.OnTriggerStay(e.Other); break;
                    case EventKind.TriggerExit: c.OnTriggerExit(e.Other); break;
                    // Never null for the two collision kinds: BeginCollision and SendExits both
                    // pass a Collision with them.
                    case EventKind.CollisionEnter: c.OnCollisionEnter(e.Collision!); break;
                    case EventKind.CollisionExit: c.OnCollisionExit(e.Collision!); break;
                }
            }
            catch (Exception ex)
            {
                Runtime.Log.Error($"{ex.GetType().Name} in {c}: {ex.Message}\n{ex.StackTrace}", c);
            }
        }
    }
}
