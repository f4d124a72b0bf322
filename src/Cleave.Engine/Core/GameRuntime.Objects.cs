/*
 * Keeps the scene's objects and components and takes each component from registration through
 * waking, enabling and disabling to destruction, copying and look-up. Adopt and OnComponentAdded
 * register components, then Wake runs OnCreate once and EnableNow puts them in the moment lists
 * and in the queue for Start. Destroy only queues its target; once per frame ApplyPendingDestroy
 * tears down what is due, and CompactObjects then drops the dead from the lists. The flags
 * _created, _enabledCalled and _started on the component record how far it has come, so repeated
 * or nested calls do not run a step twice. Moments go through Call, which logs what they throw.
 */
using System.Numerics;

namespace Cleave.Engine.Core;

public sealed partial class GameRuntime
{
    private readonly List<SceneObject> _objects = [];
    /// <summary>
    /// These three lists hold components that are enabled and whose type has the moment. EnableNow
    /// adds, DisableNow removes, Run walks them, and StepFrame compacts them before anything else
    /// in the frame runs.
    /// </summary>
    private readonly MomentList _fixedUpdates = new();
    private readonly MomentList _updates = new();
    private readonly MomentList _lateUpdates = new();
    /// <summary>
    /// Enabled components still waiting for Start. Not readonly, because RunStarts swaps it with
    /// its batch list.
    /// </summary>
    private List<Component> _pendingStart = [];
    /// <summary>
    /// At is a moment on the game clock, not a duration. The same target may be listed more than
    /// once; DestroyNow ignores one that is already destroyed.
    /// </summary>
    private readonly List<(object Target, double At)> _pendingDestroy = [];
    private readonly List<SceneObject> _scratchObjects = [];
    private readonly Stack<List<SceneObject>> _hierarchyLists = new();
    private List<object> _dueDestroy = [];
    private long _nextObjectSerial = 1;
    private long _nextComponentSerial = 1;
    /// <summary>
    /// Number of destroyed objects still listed in _objects; zero lets CompactObjects skip that
    /// scan.
    /// </summary>
    private int _objectHoles;

    /// <summary>Objects of the scene in creation order (destroyed ones leave at the end of the frame).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Creates an empty object in the scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        _current = this;
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            // The parent is set before adoption, so OnCreate and OnEnable already see it, and an
            // inactive parent keeps the new object from waking.
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }
        Adopt(obj);
        return obj;
    }

    /// <summary>Brings a detached hierarchy into the scene: registers it, then runs OnCreate and OnEnable.</summary>
    public void Adopt(SceneObject root)
    {
        _current = this;
        if (root.Runtime is not null)
        {
            // Adopting twice would list the objects twice and run their moments twice.
            throw new InvalidOperationException($"'{root.Name}' is already in a scene; instantiate it to get a copy.");
        }
        _scratchObjects.Clear();
        root.CollectHierarchy(_scratchObjects);
        // The walk needs its own array: an OnCreate below may create or instantiate objects, which
        // comes back into Adopt and refills the scratch list.
        var objects = _scratchObjects.ToArray();
        foreach (SceneObject obj in objects)
        {
            // The whole hierarchy is registered before any of it wakes, so an OnCreate can already
            // find the objects and components that come after its own.
            obj.Runtime = this;
            obj.Serial = _nextObjectSerial++;
            _objects.Add(obj);
            foreach (Component c in obj.Components)
            {
                Register(c);
            }
        }
        foreach (SceneObject obj in objects)
        {
            // Tested at each object's turn, because an earlier OnCreate or OnEnable may have
            // destroyed or deactivated this one.
            if (!obj.IsDestroyPending && obj.ActiveInHierarchy)
            {
                WakeComponents(obj);
            }
        }
    }

    private void Register(Component c)
    {
        c._serial = _nextComponentSerial++;
        NoteKind(c);
        c._moments = MomentTable.For(c.GetType());
        // The owner gathers the moments of its components by OR, so its flags cover each one
        // registered on it.
        c._owner!._moments |= c._moments;
        foreach (RuntimeSystem s in _systems)
        {
            s.ComponentAdded(c);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        // A component added while its object is being torn down is registered but not woken. It
        // never gets OnCreate, so Retire leaves out its OnDestroy too.
        if (c._owner!.ActiveInHierarchy && !c._owner.IsTearingDown)
        {
            Wake(c);
        }
    }

    private void WakeComponents(SceneObject obj)
    {
        // Components added by an earlier component's OnCreate are woken by AddComponent itself.
        int count = obj.Components.Count;
        // Two bounds: count leaves out components added during the walk, and the live Count stops
        // the index from running past the end if a callback removes some.
        for (int i = 0; i < count && i < obj.Components.Count; i++)
        {
            Component c = obj.Components[i];
            if (!c.IsDestroyed)
            {
                Wake(c);
            }
        }
    }

    /// <summary>OnCreate once, then OnEnable if the component is enabled.</summary>
    private void Wake(Component c)
    {
        if (!RunsInThisMode(c))
        {
            return;
        }
        if (!c._created)
        {
            // Set before the call, so a nested Wake does not run OnCreate again. An OnCreate that
            // throws still counts as done and is not retried.
            c._created = true;
            Call(c, static x => x.OnCreate());
            if (c.IsDestroyed || c._owner is null)
            {
                return;
            }
        }
        // All three are read after OnCreate, which may have disabled the component, deactivated
        // its object, or already had it enabled through RefreshEnabled.
        if (c.Enabled && !c._enabledCalled && c._owner!.ActiveInHierarchy)
        {
            EnableNow(c);
        }
    }

    private bool RunsInThisMode(Component c)
        => IsPlaying || c is Transform || c.GetType().IsDefined(typeof(ExecuteInEditModeAttribute), true);

    private void EnableNow(Component c)
    {
        // Set before OnEnable, so a RefreshEnabled that arrives during the callback sees the
        // component as running and can disable it.
        c._enabledCalled = true;
        MomentFlags m = c._moments;
        if ((m & MomentFlags.FixedUpdate) != 0) _fixedUpdates.Add(c);
        if ((m & MomentFlags.Update) != 0) _updates.Add(c);
        if ((m & MomentFlags.LateUpdate) != 0) _lateUpdates.Add(c);
        // Switching off and on before the first Start can list a component twice; RunStarts skips
        // the second entry because _started is set by then.
        if (!c._started)
        {
            _pendingStart.Add(c);
        }
        Call(c, static x => x.OnEnable());
        foreach (RuntimeSystem s in _systems)
        {
            s.ComponentEnabled(c);
        }
    }

    private void DisableNow(Component c)
    {
        // Cleared first, so Run passes over the component at once and a nested RefreshEnabled does
        // not disable it a second time.
        c._enabledCalled = false;
        MomentFlags m = c._moments;
        if ((m & MomentFlags.FixedUpdate) != 0) _fixedUpdates.Remove(c);
        if ((m & MomentFlags.Update) != 0) _updates.Remove(c);
        if ((m & MomentFlags.LateUpdate) != 0) _lateUpdates.Remove(c);
        Call(c, static x => x.OnDisable());
        foreach (RuntimeSystem s in _systems)
        {
            s.ComponentDisabled(c);
        }
    }

    /// <summary>
    /// Brings a component in line with its Enabled flag and its object's activity. It acts only
    /// when the wanted state differs from _enabledCalled, so calling it without a change does
    /// nothing.
    /// </summary>
    internal void RefreshEnabled(Component c)
    {
        if (c.IsDestroyed || c._owner is null || !RunsInThisMode(c))
        {
            return;
        }
        bool shouldRun = c.Enabled && c._owner.ActiveInHierarchy;
        if (shouldRun && !c._enabledCalled)
        {
            Wake(c);
        }
        else if (!shouldRun && c._enabledCalled)
        {
            DisableNow(c);
        }
    }

    internal void OnActivationChanged(SceneObject root)
    {
        // Pooled, because OnEnable and OnDisable may toggle other objects in turn.
        List<SceneObject> hierarchy = _hierarchyLists.Count > 0 ? _hierarchyLists.Pop() : [];
        root.CollectHierarchy(hierarchy);
        foreach (SceneObject obj in hierarchy)
        {
            if (obj.IsDestroyed)
            {
                continue;
            }
            // Read afresh for each object: a callback on an earlier one may have toggled it, and a
            // child switched off itself stays inactive when its parent is activated.
            bool active = obj.ActiveInHierarchy;
            if (!active)
            {
                Routines.StopAllOn(obj);
            }
            // Components added meanwhile are woken by AddComponent itself.
            int count = obj.Components.Count;
            for (int i = 0; i < count && i < obj.Components.Count; i++)
            {
                Component c = obj.Components[i];
                if (active)
                {
                    if (!c._enabledCalled)
                    {
                        Wake(c);
                    }
                }
                else if (c._enabledCalled)
                {
                    DisableNow(c);
                }
            }
        }
        // Emptied before it returns to the pool, so the pool does not keep destroyed objects
        // alive.
        hierarchy.Clear();
        _hierarchyLists.Push(hierarchy);
    }

    // ---- destruction ---------------------------------------------------------------------

    /// <summary>Marks an object (with its hierarchy) for destruction at the end of the frame, or after a delay.</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed || obj.Runtime != this)
        {
            return;
        }
        // Only an immediate request marks the object now; a delayed one leaves it unmarked while
        // it waits. At time 10 a delay of 2.5 is due at 12.5, and a negative delay counts as zero.
        if (delay <= 0f)
        {
            obj.IsDestroyPending = true;
        }
        _pendingDestroy.Add((obj, Clock.Time + Math.Max(0f, delay)));
    }

    /// <summary>Removes the component at the end of the frame, or after the delay in scaled seconds.</summary>
    public void Destroy(Component component, float delay = 0f)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        if (component is Transform)
        {
            Log.Error("A transform cannot be destroyed on its own; destroy its object instead.", component);
            return;
        }
        if (delay <= 0f)
        {
            component.IsDestroyPending = true;
        }
        _pendingDestroy.Add((component, Clock.Time + Math.Max(0f, delay)));
    }

    /// <summary>
    /// Splits the queue in one pass: due targets go to a reused list, the rest slide to the front
    /// in their order. With A due, B later and C due, B moves to index 0, kept is 1 and
    /// RemoveRange(1, 2) cuts the tail.
    /// </summary>
    private void ApplyPendingDestroy()
    {
        if (_pendingDestroy.Count == 0)
        {
            return;
        }
        double now = Clock.Time;
        // Delayed destructions wait here for many frames: find what is due without allocating.
        List<object> due = _dueDestroy;
        int kept = 0;
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            (object Target, double At) entry = _pendingDestroy[i];
            if (entry.At <= now)
            {
                due.Add(entry.Target);
            }
            else
            {
                _pendingDestroy[kept++] = entry;
            }
        }
        _pendingDestroy.RemoveRange(kept, _pendingDestroy.Count - kept);
        if (due.Count == 0)
        {
            return;
        }
        // The list is taken out of the field while callbacks run, so a nested pass would fill
        // another one. A Destroy called from those callbacks joins _pendingDestroy and waits for a
        // later pass.
        _dueDestroy = [];
        foreach (object target in due)
        {
            if (target is SceneObject obj)
            {
                DestroyNow(obj);
            }
            else if (target is Component c)
            {
                DestroyNow(c);
            }
        }
        due.Clear();
        _dueDestroy = due;
    }

    /// <summary>
    /// Destroys a hierarchy in three passes: mark all as tearing down, disable all, then retire
    /// all. Each OnDestroy therefore runs when the components of the whole hierarchy have been
    /// disabled, whatever their order.
    /// </summary>
    private void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }
        var hierarchy = new List<SceneObject>();
        root.CollectHierarchy(hierarchy);
        foreach (SceneObject obj in hierarchy)
        {
            obj.IsTearingDown = true;
        }
        // By index: OnDisable and OnDestroy may add components, which then go with the object.
        foreach (SceneObject obj in hierarchy)
        {
            for (int i = 0; i < obj.Components.Count; i++)
            {
                Component c = obj.Components[i];
                if (c._enabledCalled)
                {
                    DisableNow(c);
                }
            }
        }
        foreach (SceneObject obj in hierarchy)
        {
            for (int i = 0; i < obj.Components.Count; i++)
            {
                Retire(obj.Components[i]);
            }
            obj.IsDestroyed = true;
            _objectHoles++;
        }
        // Only the root is unlinked, since its parent lives on; the links inside the hierarchy go
        // with it.
        root.Transform.Parent?.DetachChildForDestroy(root.Transform);
    }

    private void DestroyNow(Component c)
    {
        if (c.IsDestroyed || c._owner is null)
        {
            return;
        }
        if (c._enabledCalled)
        {
            DisableNow(c);
        }
        // Retired before it is removed, so OnDestroy can still reach its owner.
        Retire(c);
        c._owner.RemoveComponent(c);
    }

    /// <summary>
    /// The last step for a component, whether it goes alone or with its object. OnDestroy is paired
    /// with OnCreate: one that never woke gets neither.
    /// </summary>
    private void Retire(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c._created)
        {
            Call(c, static x => x.OnDestroy());
        }
        c.IsDestroyed = true;
        c.IsDestroyPending = true;
        // Comes after OnDestroy, so routines and delayed calls started there are stopped as well.
        Routines.StopAll(c);
        Invokes.CancelAll(c);
        foreach (RuntimeSystem s in _systems)
        {
            s.ComponentRemoved(c);
        }
    }

    private void CompactObjects()
    {
        if (_objectHoles > 0)
        {
            _objects.RemoveAll(static o => o.IsDestroyed);
            _objectHoles = 0;
        }
        // Done even without holes, because a component destroyed on its own leaves its object
        // standing.
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
    }

    // ---- copies --------------------------------------------------------------------------

    /// <summary>Copies a hierarchy (a template or a scene object) into the scene.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        SceneObject copy = CopyFor(template, parent);
        // Example: a child at local x 2 under an unrotated, unscaled parent at x 10 stands at x
        // 12, so the copy's local x becomes 12.
        if (parent is null && template.Runtime is not null && template.Transform.Parent is not null)
        {
            // A copy of a child placed at the root keeps the child's pose in the world.
            copy.Transform.LocalPosition = template.Transform.Position;
            copy.Transform.LocalRotation = template.Transform.Rotation;
            copy.Transform.LocalScale = template.Transform.LossyScale;
        }
        Adopt(copy);
        return copy;
    }

    /// <summary>A deep copy of the template at a world pose, below <paramref name="parent"/> when one is given.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject copy = CopyFor(template, parent);
        // The pose is set after parenting and before Adopt: it holds in the world below any
        // parent, and OnCreate and OnEnable already see it.
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        if (template.Runtime is not null && template.Transform.Parent is not null)
        {
            copy.Transform.LocalScale = template.Transform.LossyScale;
        }
        Adopt(copy);
        return copy;
    }

    /// <summary>A detached copy, named as a clone when copied from the scene, under <paramref name="parent"/> if given.</summary>
    private SceneObject CopyFor(SceneObject template, Transform? parent)
    {
        _current = this;
        SceneObject copy = ObjectCopier.CopyDetached(template, out _);
        if (template.Runtime is not null)
        {
            copy.Name = template.Name + "(Clone)";
        }
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
        }
        return copy;
    }

    // ---- look-ups ------------------------------------------------------------------------

    /// <summary>The first active component of T in the scene, in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        if (!MayHold(typeof(T)))
        {
            return null;
        }
        foreach (SceneObject obj in _objects)
        {
            // The filter looks at the object's activity only; the component's own Enabled is not
            // tested here.
            if (obj.IsDestroyed || !includeInactive && !obj.ActiveInHierarchy)
            {
                continue;
            }
            T? c = obj.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Every component of type T in the scene, in creation order; inactive ones only when asked.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        if (!MayHold(typeof(T)))
        {
            return [];
        }
        var results = new List<T>();
        foreach (SceneObject obj in _objects)
        {
            if (!obj.IsDestroyed && (includeInactive || obj.ActiveInHierarchy))
            {
                obj.GetComponents(results);
            }
        }
        return [.. results];
    }

    /// <summary>The first active object carrying the tag, or none.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (SceneObject obj in _objects)
        {
            if (!obj.IsDestroyed && obj.Tag == tag && obj.ActiveInHierarchy)
            {
                return obj;
            }
        }
        return null;
    }

    /// <summary>Every active object carrying the tag, in creation order.</summary>
    public SceneObject[] FindObjectsWithTag(string tag)
    {
        var results = new List<SceneObject>();
        foreach (SceneObject obj in _objects)
        {
            if (!obj.IsDestroyed && obj.Tag == tag && obj.ActiveInHierarchy)
            {
                results.Add(obj);
            }
        }
        // A fresh array, so the caller can create or destroy objects while walking it.
        return [.. results];
    }

    /// <summary>An active object by name, or by a path from a root ("Hero/Knife").</summary>
    public SceneObject? Find(string nameOrPath)
    {
        // "Hero/Knife/Blade" splits at index 4: a root named "Hero" is sought and "Knife/Blade" is
        // looked up below it. Without a slash, an object at any depth can match.
        int slash = nameOrPath.IndexOf('/');
        foreach (SceneObject obj in _objects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            {
                continue;
            }
            if (slash < 0)
            {
                if (obj.Name == nameOrPath)
                {
                    return obj;
                }
            }
            else if (obj.Transform.Parent is null && obj.Name == nameOrPath[..slash])
            {
                Transform? t = obj.Transform.Find(nameOrPath[(slash + 1)..]);
                // When the path is missing or inactive below this root, the search goes on, as
                // another root may have the same name.
                if (t is not null && t.SceneObject.ActiveInHierarchy)
                {
                    return t.SceneObject;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Runs one moment and logs what it throws, so a failing component does not stop the others or
    /// the bookkeeping that follows the call.
    /// </summary>
    private void Call(Component c, Action<Component> moment)
    {
        try
        {
            moment(c);
        }
        catch (Exception e)
        {
            Log.Error($"{e.GetType().Name} in {c}: {e.Message}\n{e.StackTrace}", c);
        }
    }
}
