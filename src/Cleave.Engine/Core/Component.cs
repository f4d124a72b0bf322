using System.Collections;
using System.Numerics;
using Cleave.Engine.Physics;

namespace Cleave.Engine.Core;

/// <summary>
/// Base of everything placed on a scene object. Behaviours override the moments they need;
/// the runtime calls only overridden moments.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal SceneObject? _owner;
    internal long _serial;
    internal bool _created;
    internal bool _started;
    internal bool _enabledCalled;
    internal MomentFlags _moments;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object.");

    public Transform Transform => SceneObject.Transform;

    public GameRuntime Runtime => SceneObject.Runtime ?? throw new InvalidOperationException($"'{SceneObject.Name}' is a template, not in a scene.");

    public string Name => SceneObject.Name;

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>Whether the component takes part in updates. Transforms are always enabled.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            SceneObject.Runtime?.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _owner is not null && _owner.ActiveInHierarchy;

    /// <summary>Set once the destruction took effect at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Marked for destruction at the end of this frame (or after a delay).</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True for none or a destroyed thing.</summary>
    public static bool IsNone(Component? c) => c is null || c.IsDestroyed;

    // ---- moments -------------------------------------------------------------------------

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit) { }
    protected internal virtual void OnDrawGizmos() { }
    protected internal virtual void OnDrawGizmosSelected() { }

    /// <summary>Called on a fresh copy after Instantiate copied the fields.</summary>
    protected internal virtual void OnCopied(Component source, CopyContext context) { }

    // ---- look-ups ------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T? component) where T : class => (component = SceneObject.GetComponent<T>()) is not null;

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    // ---- routines and delayed calls ------------------------------------------------------

    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            Runtime.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls the parameterless method of that name on this component after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) => Runtime.Invokes.Schedule(this, methodName, delaySeconds, 0f);

    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds)
        => Runtime.Invokes.Schedule(this, methodName, delaySeconds, repeatSeconds);

    public void CancelInvoke(string? methodName = null) => Runtime.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string? methodName = null) => Runtime.Invokes.IsPending(this, methodName);

    // ---- scene helpers -------------------------------------------------------------------

    public void Destroy(SceneObject? obj, float delay = 0f) => obj?.Runtime?.Destroy(obj, delay);

    public void Destroy(Component? component, float delay = 0f) => component?._owner?.Runtime?.Destroy(component, delay);

    public SceneObject Instantiate(SceneObject template) => Runtime.Instantiate(template);

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation) => Runtime.Instantiate(template, position, rotation);

    public T? FindObjectOfType<T>() where T : class => Runtime.FindObjectOfType<T>();

    public T[] FindObjectsOfType<T>() where T : class => Runtime.FindObjectsOfType<T>();

    /// <inheritdoc/>
    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}
