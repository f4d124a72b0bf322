using System.Text.Json;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;

namespace Cleave.Engine.StateMachines;

/// <summary>A state machine authored in a scene file: variables, states with actions, transitions by event.</summary>
public sealed class StateMachine : Component, IContentReadable
{
    /// <summary>More state changes than this in one frame means the machine loops without waiting.</summary>
    public const int MaxTransitionsPerFrame = 100;

    [SceneData] private string _fsmName = "FSM";

    private readonly List<(string Name, FsmEventData Data)> _beforeStart = [];
    /// <summary>
    /// One buffer reused for each physics event. Receive copies it when queueing and Handle copies
    /// it into EventData, so refilling it does not alter what those hold.
    /// </summary>
    private readonly FsmEventData _physicsData = new();
    private int _stateVersion;
    /// <summary>
    /// The frame that _transitionsThisFrame belongs to; SwitchTo restarts the count when the frame
    /// number differs.
    /// </summary>
    private int _transitionFrame = -1;
    private int _transitionsThisFrame;
    private bool _finishedSent;
    private bool _entered;

    /// <summary>The machine's name: events sent "to a machine by name" find it by this.</summary>
    public string FsmName { get => _fsmName; set => _fsmName = value; }

    /// <summary>The machine's own variables.</summary>
    public FsmVariables Variables { get; private set; } = new();

    /// <summary>Its states, in file order.</summary>
    public List<FsmState> States { get; private set; } = [];

    /// <summary>Transitions taken from any state.</summary>
    public List<FsmTransition> GlobalTransitions { get; private set; } = [];

    /// <summary>Globals this machine declares (with the value to give them when it was written).</summary>
    internal List<(FsmVariable Variable, bool HasValue)> DeclaredGlobals { get; private set; } = [];

    /// <summary>The state it starts in; the first state when none is named.</summary>
    public string? StartStateName { get; set; }

    /// <summary>The state it is in, or none before it starts.</summary>
    public FsmState? ActiveState { get; private set; }

    /// <summary>The current state's name, empty before the machine starts.</summary>
    public string CurrentStateName => ActiveState?.Name ?? "";

    /// <summary>The last events this machine received, oldest first.</summary>
    public FsmEventLog RecentEvents { get; } = new();

    /// <summary>Kept for older callers: the same as <see cref="RecentEvents"/>.</summary>
    public IReadOnlyList<string> ReceivedEvents => RecentEvents;

    /// <summary>The data carried by the event that brought the machine into its current state.</summary>
    public FsmEventData EventData { get; } = new();

    /// <summary>The name of the last event that caused a transition.</summary>
    public string? LastTransitionEvent { get; private set; }

    /// <summary>The other collider of the last trigger event.</summary>
    public Collider? TriggerCollider { get; private set; }

    /// <summary>The last collision event's record.</summary>
    public Collision? CollisionInfo { get; private set; }

    /// <summary>The last ray or sweep hit an action stored, for other actions of the machine.</summary>
    public RaycastHit LastRaycastHit;

    /// <summary>Stopped after running in a loop; it ignores events from then on.</summary>
    public bool IsHalted { get; private set; }

    /// <summary>The state of that name, or none.</summary>
    public FsmState? FindState(string name)
    {
        foreach (FsmState s in States)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    /// <inheritdoc/>
    public void ReadContent(JsonElement json, ContentContext context) => FsmReader.Read(this, json, context);

    // ---- moments -------------------------------------------------------------------------

    /// <inheritdoc/>
    protected internal override void OnCreate()
    {
        FsmSystem system = Runtime.StateMachines;
        system.EnsureSceneGlobals();
        foreach ((FsmVariable declared, bool hasValue) in DeclaredGlobals)
        {
            // Comes back null only when the name exists with another type, which is why the error
            // below can look the global up without a null check.
            FsmVariable? global = system.Globals.GetOrAdd(declared.Name, declared.VariableType);
            if (global is null)
            {
                Runtime.Log.Error($"State machine '{FsmName}' on '{SceneObject.Path}' declares the global '{declared.Name}' as {FsmVariable.TypeName(declared.VariableType)}, but it is already {FsmVariable.TypeName(system.Globals.Find(declared.Name)!.VariableType)}", this);
            }
            else if (hasValue)
            {
                // Only a declaration with a value overwrites the global; without one, the global
                // keeps what an earlier machine or system gave it.
                global.RawValue = declared.RawValue;
            }
        }
        // Must follow the loop, so that the globals this machine declares already exist when its
        // fields are bound.
        FsmFields.BindGlobals(this, system.Globals);
    }

    /// <inheritdoc/>
    protected internal override void Start()
    {
        // A start name that matches no state gives null; it does not fall back to the first state.
        FsmState? start = StartStateName is null ? (States.Count > 0 ? States[0] : null) : FindState(StartStateName);
        // Set before the first switch, so events sent by the start state's own actions are handled
        // at once instead of joining the queue being replayed.
        _entered = true;
        if (start is null)
        {
            // Without a start state the queued events are dropped, but later ones can still enter
            // a state through a global transition.
            _beforeStart.Clear();
            return;
        }
        SwitchTo(start);
        // Replays in arrival order, each event against whatever state the previous one left. It
        // calls Handle directly because Receive already logged these events on arrival.
        for (int i = 0; i < _beforeStart.Count && !IsHalted; i++)
        {
            Handle(_beforeStart[i].Name, _beforeStart[i].Data);
        }
        _beforeStart.Clear();
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        FsmState? state = ActiveState;
        if (state is null || IsHalted)
        {
            return;
        }
        // A version is compared rather than the state itself, because a transition back to the
        // same state must also end this loop.
        int version = _stateVersion;
        List<FsmStateAction> actions = state.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            FsmStateAction action = actions[i];
            if (action.Finished)
            {
                continue;
            }
            try
            {
                action.OnUpdate();
            }
            catch (Exception e)
            {
                Fail(action, e);
            }
            if (version != _stateVersion || IsHalted)
            {
                return;
            }
        }
        CheckFinished(version);
    }

    /// <inheritdoc/>
    protected internal override void OnDrawGizmos()
    {
        if (ActiveState is null)
        {
            return;
        }
        foreach (FsmStateAction action in ActiveState.Actions)
        {
            action.OnDrawGizmos();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnTriggerEnter(Collider other) => PhysicsEvent("TRIGGER ENTER", other, null);

    /// <inheritdoc/>
    protected internal override void OnTriggerExit(Collider other) => PhysicsEvent("TRIGGER EXIT", other, null);

    /// <inheritdoc/>
    protected internal override void OnCollisionEnter(Collision collision) => PhysicsEvent("COLLISION ENTER", collision.Collider, collision);

    /// <inheritdoc/>
    protected internal override void OnCollisionExit(Collision collision) => PhysicsEvent("COLLISION EXIT", collision.Collider, collision);

    /// <inheritdoc/>
    protected internal override void OnCopied(Component source, CopyContext context) => FsmFields.CopyMachine((StateMachine)source, this, context);

    // ---- events --------------------------------------------------------------------------

    /// <summary>Sends an event to this one machine, carrying the shared event data.</summary>
    public void SendEvent(string eventName)
    {
        GameRuntime runtime = Runtime;
        // Counted before the machine decides anything, so events it ignores are counted too.
        runtime.CountEvent(eventName);
        Receive(eventName, runtime.StateMachines.EventData);
    }

    /// <summary>Sends an event to this machine after a delay in scaled seconds.</summary>
    public void SendEvent(string eventName, float delaySeconds) => Runtime.StateMachines.SendDelayed(this, eventName, delaySeconds);

    /// <summary>Handles an event: a transition from the current state (or a global one) happens at once; anything else is ignored.</summary>
    internal void Receive(string eventName, FsmEventData data)
    {
        // A machine marked for destruction still hears events until the end of the frame.
        if (IsHalted || IsDestroyed || !IsActiveAndEnabled)
        {
            return;
        }
        // Logged before any transition is looked up, so the log also holds events that led
        // nowhere.
        RecentEvents.Add(eventName);
        if (!_entered)
        {
            // The sender may reuse its data object before Start runs, so the queue needs its own
            // copy.
            var copy = new FsmEventData();
            copy.CopyFrom(data);
            _beforeStart.Add((eventName, copy));
            return;
        }
        Handle(eventName, data);
    }

    private void Handle(string eventName, FsmEventData data)
    {
        // The active state's transition wins over a global one for the same event. A match without
        // a target still hides the global one, and the event is ignored.
        FsmTransition? transition = ActiveState?.FindTransition(eventName) ?? FindGlobalTransition(eventName);
        if (transition?.Target is null)
        {
            return;
        }
        // CheckFinished passes EventData itself, so the data of the event that led here carries on
        // into the next state.
        if (!ReferenceEquals(data, EventData))
        {
            EventData.CopyFrom(data);
        }
        LastTransitionEvent = eventName;
        SwitchTo(transition.Target);
    }

    private FsmTransition? FindGlobalTransition(string eventName)
    {
        foreach (FsmTransition t in GlobalTransitions)
        {
            if (t.EventName == eventName)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>
    /// A null collision marks a trigger event. Only the matching one of TriggerCollider and
    /// CollisionInfo is replaced, and that happens even if Receive then ignores the event.
    /// </summary>
    private void PhysicsEvent(string eventName, Collider other, Collision? collision)
    {
        TriggerCollider = collision is null ? other : TriggerCollider;
        CollisionInfo = collision ?? CollisionInfo;
        _physicsData.Clear();
        _physicsData.SceneObject = other.SceneObject;
        // The first contact point when there is one, otherwise the position of the other object.
        _physicsData.Vector3 = collision is not null && collision.ContactCount > 0 ? collision.GetContact(0).Point : other.Transform.Position;
        Runtime.CountEvent(eventName);
        Receive(eventName, _physicsData);
    }

    private void SwitchTo(FsmState target)
    {
        int frame = Runtime.Clock.FrameCount;
        if (frame != _transitionFrame)
        {
            _transitionFrame = frame;
            _transitionsThisFrame = 0;
        }
        // The 100th change in a frame still goes through; the 101st halts the machine before any
        // OnExit runs, leaving the current state active.
        if (++_transitionsThisFrame > MaxTransitionsPerFrame)
        {
            IsHalted = true;
            Runtime.Log.Error($"State machine '{FsmName}' on '{SceneObject.Path}' stopped: more than {MaxTransitionsPerFrame} state changes in one frame (last from '{CurrentStateName}' to '{target.Name}')", this);
            return;
        }

        FsmState? from = ActiveState;
        // Raised before the exits, since an OnExit may send an event that switches state. If this
        // switch took version 5 and a nested one made it 6, the check after the loop abandons this
        // one and the nested target stays.
        int version = ++_stateVersion;
        if (from is not null)
        {
            foreach (FsmStateAction action in from.Actions)
            {
                try
                {
                    action.OnExit();
                }
                catch (Exception e)
                {
                    Fail(action, e);
                }
            }
        }
        if (version != _stateVersion)
        {
            return;
        }
        ActiveState = target;
        _finishedSent = false;
        List<FsmStateAction> actions = target.Actions;
        // A separate pass, so every action gets BeginEnter even when an early OnEnter switches
        // away and the rest are never entered.
        for (int i = 0; i < actions.Count; i++)
        {
            actions[i].BeginEnter();
        }
        for (int i = 0; i < actions.Count; i++)
        {
            try
            {
                actions[i].OnEnter();
            }
            catch (Exception e)
            {
                Fail(actions[i], e);
            }
            if (version != _stateVersion || IsHalted)
            {
                return;
            }
        }
        // A state with no actions, or whose actions all finish on entry, can therefore move on
        // within this same call; a ring of such states is what the per-frame limit stops.
        CheckFinished(version);
    }

    private void CheckFinished(int version)
    {
        if (_finishedSent || ActiveState is null)
        {
            return;
        }
        foreach (FsmStateAction action in ActiveState.Actions)
        {
            if (!action.Finished)
            {
                return;
            }
        }
        // Set before sending, because Receive may switch state and SwitchTo clears the flag for
        // the new state; setting it afterwards would suppress that state's own finished event.
        _finishedSent = true;
        if (version == _stateVersion)
        {
            Runtime.CountEvent(FsmEvent.Finished);
            Receive(FsmEvent.Finished, EventData);
        }
    }

    private void Fail(FsmStateAction action, Exception e)
    {
        // Finishing the action that threw keeps it from holding back the state's finished event,
        // so one failure is logged and the machine goes on.
        action.Finish();
        Runtime.Log.Error($"{action.Describe()}: {e.GetType().Name}: {e.Message}", this);
    }
}
