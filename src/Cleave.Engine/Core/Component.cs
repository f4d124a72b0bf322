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
    /// <summary>
    /// Set just before OnCreate runs, so that it runs once. A component that never got that far
    /// gets no OnDestroy either.
    /// </summary>
    internal bool _created;
    /// <summary>
    /// Set when the start pass reaches the component, even if its type has no Start; update moments
    /// are skipped until then.
    /// </summary>
    internal bool _started;
    /// <summary>
    /// True from just before OnEnable to just before OnDisable. It records what the runtime has
    /// done, while _enabled records what was asked for; RefreshEnabled brings the two in line.
    /// </summary>
    internal bool _enabledCalled;
    /// <summary>
    /// Filled in on registration. EnableNow and DisableNow choose the update lists by it, so a
    /// change while enabled would leave the component in a list.
    /// </summary>
    internal MomentFlags _moments;

    /// <summary>The object the component sits on.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object.");

    /// <summary>The transform of the component's object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The runtime the component's object lives in; a template has none.</summary>
    public GameRuntime Runtime => SceneObject.Runtime ?? throw new InvalidOperationException($"'{SceneObject.Name}' is a template, not in a scene.");

    /// <summary>The name of the component's object.</summary>
    public string Name => SceneObject.Name;

    /// <summary>The tag of the component's object.</summary>
    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    /// <summary>Whether the component's object carries the tag.</summary>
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
            // A template has no runtime, so only the flag changes there; Wake reads it once the
            // object is adopted.
            SceneObject.Runtime?.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, not destroyed and on an active object: its moments run.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _owner is not null && _owner.ActiveInHierarchy;

    /// <summary>Set once the destruction took effect at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Marked for destruction at the end of this frame (or after a delay).</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True for none or a destroyed thing.</summary>
    public static bool IsNone(Component? c) => c is null || c.IsDestroyed;

    // ---- moments -------------------------------------------------------------------------

    /// <summary>When the component is created, before anything else; copies get it after the whole copy is built.</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Whenever the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the component's first Update.</summary>
    protected internal virtual void Start() { }
    /// <summary>Each fixed step, before physics.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Each frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Each frame, after every Update.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Whenever the component stops being enabled and active.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>When its destruction takes effect, after <see cref="OnDisable"/>.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>A trigger began to overlap the other collider.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>A trigger still overlaps the other collider, each step.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    /// <summary>A trigger stopped overlapping the other collider.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>A solid contact began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>A solid contact ended.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }
    /// <summary>The object's character controller touched something during a move.</summary>
    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit) { }
    /// <summary>In the debug view and the editor: draw gizmos.</summary>
    protected internal virtual void OnDrawGizmos() { }
    /// <summary>In the editor, while the object is selected: draw gizmos.</summary>
    protected internal virtual void OnDrawGizmosSelected() { }

    /// <summary>Called on a fresh copy after Instantiate copied the fields.</summary>
    protected internal virtual void OnCopied(Component source, CopyContext context) { }

    // ---- look-ups ------------------------------------------------------------------------

    /// <summary>The first component of type T on this object, or none.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of type T on this object, if there is one.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class => (component = SceneObject.GetComponent<T>()) is not null;

    /// <summary>Every component of type T on this object.</summary>
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    /// <summary>The first component of type T on this object or a parent.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>The first component of type T on this object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every component of type T on this object and below it.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Adds a component of type T to this object.</summary>
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    // ---- routines and delayed calls ------------------------------------------------------

    /// <summary>Runs an iterator as a routine until it ends, the component is destroyed or its object deactivated.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>Stops a routine this component started; nothing for none.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            Runtime.Routines.Stop(routine);
        }
    }

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls the parameterless method of that name on this component after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) => Runtime.Invokes.Schedule(this, methodName, delaySeconds, 0f);

    /// <summary>Calls the named operation after <paramref name="delaySeconds"/>, then every <paramref name="repeatSeconds"/> of scaled time.</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds)
        => Runtime.Invokes.Schedule(this, methodName, delaySeconds, repeatSeconds);

    /// <summary>Cancels the pending calls of that name, or all of them for none.</summary>
    public void CancelInvoke(string? methodName = null) => Runtime.Invokes.Cancel(this, methodName);

    /// <summary>Whether a call of that name (any, for none) is pending.</summary>
    public bool IsInvoking(string? methodName = null) => Runtime.Invokes.IsPending(this, methodName);

    // ---- scene helpers -------------------------------------------------------------------

    /// <summary>Destroys the object at the end of the frame, or after the delay in scaled seconds.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f) => obj?.Runtime?.Destroy(obj, delay);

    /// <summary>Removes the component at the end of the frame, or after the delay.</summary>
    public void Destroy(Component? component, float delay = 0f) => component?._owner?.Runtime?.Destroy(component, delay);

    /// <summary>A deep copy of the template in this runtime.</summary>
    public SceneObject Instantiate(SceneObject template) => Runtime.Instantiate(template);

    /// <summary>A deep copy of the template at a world pose.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation) => Runtime.Instantiate(template, position, rotation);

    /// <summary>The first active component of type T in the scene, or none.</summary>
    public T? FindObjectOfType<T>() where T : class => Runtime.FindObjectOfType<T>();

    /// <summary>Every active component of type T in the scene.</summary>
    public T[] FindObjectsOfType<T>() where T : class => Runtime.FindObjectsOfType<T>();

    /// <inheritdoc/>
    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}
