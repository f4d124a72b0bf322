using System.Numerics;

namespace Cleave.Engine.Core;

/// <summary>
/// A named node of the scene: tag, layer, active flag, one transform and an ordered list of components.
/// An object outside any runtime is a template (a prefab); only objects in a runtime get moments.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private string _tag = Tags.Untagged;

    /// <summary>A detached object (a template until a runtime adopts it).</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform { _owner = this };
        // Added directly rather than through AddComponent, which hands back this existing
        // Transform when asked for one.
        _components.Add(Transform);
    }

    /// <summary>Name, as paths in content and the hierarchy show it.</summary>
    public string Name { get; set; }

    /// <summary>Tag; empty or none becomes "Untagged".</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Tags.Untagged : value;
    }

    private int _layer;

    /// <summary>Layer number in [0, 31]; other numbers are refused with an error line (masks would wrap them).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                (Runtime?.Log ?? Diagnostics.Log.Current).Error($"'{Name}' cannot be put on layer {value}: a layer is a number from 0 to 31.");
                return;
            }
            _layer = value;
        }
    }

    /// <summary>Its place, turn and scale, and its place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The runtime that owns the object; none for a template.</summary>
    public GameRuntime? Runtime { get; internal set; }

    internal long Serial { get; set; }

    /// <summary>Its destruction took effect.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>It is marked for destruction at the end of the frame (or after a delay).</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Its destruction is being applied; components added now are not woken.</summary>
    internal bool IsTearingDown { get; set; }

    /// <summary>Whether the object is none or destroyed.</summary>
    public static bool IsNone(SceneObject? obj) => obj is null || obj.IsDestroyed;

    /// <summary>Whether this is a template (a prefab, not in a runtime).</summary>
    public bool IsTemplate => Runtime is null;

    /// <summary>Its own active flag, whatever its parents'.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active: only then do its components run.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Its components in order, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Whether it carries the tag.</summary>
    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Switches the object on or off; its components are enabled or disabled when that changes their activity.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        // Taken before the flag changes, to compare effective states. Under an inactive parent
        // both readings are false, so the flag is stored but the runtime hears nothing.
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (Runtime is not null && wasActive != ActiveInHierarchy)
        {
            Runtime.OnActivationChanged(this);
        }
    }

    /// <summary>
    /// Changes the flag without telling the runtime, so no activation handling follows from this
    /// call.
    /// </summary>
    internal void SetActiveSilently(bool active) => _activeSelf = active;

    // ---- components ----------------------------------------------------------------------

    /// <summary>Adds a component of type T; a second one of a single-instance type is refused.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T), () => new T());

    /// <summary>Adds a component of a type; a second one of a single-instance type is refused.</summary>
    public Component AddComponent(Type type) => AddComponent(type, () => (Component)Activator.CreateInstance(type)!);

    private Component AddComponent(Type type, Func<Component> create)
    {
        if (type == typeof(Transform))
        {
            return Transform;
        }
        if (SingleInstanceAttribute.Applies(type))
        {
            foreach (Component existing in _components)
            {
                // Compares exact types: a subclass does not count as a second instance, and a
                // destroyed component still in the list does not block a new one.
                if (existing.GetType() == type && !existing.IsDestroyed)
                {
                    Runtime?.Log.Warning($"'{Name}' already has a {type.Name}; a second one is not added.");
                    return existing;
                }
            }
        }
        Component component = create();
        // Owner and list entry are set before the runtime is told, so its handler finds the
        // component already in place.
        component._owner = this;
        _components.Add(component);
        Runtime?.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Skips the other steps of AddComponent: there is no single-instance check and no call to the
    /// runtime.
    /// </summary>
    internal void AttachCopiedComponent(Component component)
    {
        component._owner = this;
        _components.Add(component);
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        // A flag cannot simply be cleared, as another component may share it. With A and B from
        // one component and B from another, removing the first must leave B, so the union is
        // rebuilt.
        _moments = MomentFlags.None;
        foreach (Component c in _components)
        {
            _moments |= c._moments;
        }
    }

    /// <summary>Every moment some component here overrides, so a physics event finds an object nobody listens on at once.</summary>
    internal MomentFlags _moments;

    /// <summary>The first component of type T on this object, or none.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>The first component of the type on this object, or none.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Every component of type T on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>Adds every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of type T on this object or a parent.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first component of type T on this object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (Transform child in Transform.Children)
        {
            if (!includeInactive && !child.SceneObject._activeSelf)
            {
                continue;
            }
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Components of T on this object and its descendants, depth first (active ones unless told otherwise).</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy)
        {
            CollectInChildren(list, includeInactive);
        }
        return [.. list];
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        GetComponents(list);
        foreach (Transform child in Transform.Children)
        {
            // The child's own flag is enough: when inactive objects are left out, the caller has
            // already found everything above it active.
            if (includeInactive || child.SceneObject._activeSelf)
            {
                child.SceneObject.CollectInChildren(list, includeInactive);
            }
        }
    }

    /// <summary>This object and all its descendants, depth first, active or not.</summary>
    public void CollectHierarchy(List<SceneObject> results)
    {
        results.Add(this);
        foreach (Transform child in Transform.Children)
        {
            child.SceneObject.CollectHierarchy(results);
        }
    }

    /// <summary>Path from the root, names separated by '/'.</summary>
    public string Path
    {
        get
        {
            Transform? parent = Transform.Parent;
            return parent is null ? Name : parent.SceneObject.Path + "/" + Name;
        }
    }

    /// <summary>
    /// Called by Transform.SetParent once the new link is in place. Unlike SetActive, it reports
    /// without comparing the old and new active state, so the runtime also gets calls where that
    /// state is the same.
    /// </summary>
    internal void OnParentChanged()
    {
        if (Runtime is not null)
        {
            Runtime.OnActivationChanged(this);
        }
    }

    /// <summary>Its world position (the transform's).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
