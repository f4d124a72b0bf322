using System.Text.Json;
using Cleave.Engine.Content;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines;

/// <summary>The state machines of one runtime: broadcast and sent events, shared event data, global variables.</summary>
public sealed class FsmSystem : RuntimeSystem
{
    private readonly List<StateMachine> _machines = [];
    private readonly List<Delayed> _delayed = [];
    private bool _sceneGlobalsRead;

    private sealed record Delayed(StateMachine? Target, string EventName, double At, FsmEventData Data);

    /// <summary>The state machines of a runtime, with their global variables and shared event data.</summary>
    public FsmSystem(GameRuntime runtime) : base(runtime)
    {
        runtime.SceneLoaded += _ => EnsureSceneGlobals();
    }

    /// <summary>The one shared record that the next sent event carries.</summary>
    public FsmEventData EventData { get; } = new();

    /// <summary>Named global variables, held by reference; they live as long as the runtime.</summary>
    public FsmVariables Globals { get; } = new();

    /// <summary>Every machine of the runtime, in the order they were added.</summary>
    public IReadOnlyList<StateMachine> Machines => _machines;

    /// <summary>Sends an event to every state machine of the runtime.</summary>
    public void Broadcast(string eventName)
    {
        Runtime.CountEvent(eventName);
        var data = new FsmEventData();
        data.CopyFrom(EventData);
        Deliver(eventName, data);
    }

    /// <summary>Broadcasts after a delay in scaled seconds, with the event data as it is now.</summary>
    public void Broadcast(string eventName, float delaySeconds) => Schedule(null, eventName, delaySeconds);

    /// <summary>Sends to one machine after a delay in scaled seconds, with the event data as it is now.</summary>
    public void SendDelayed(StateMachine target, string eventName, float delaySeconds) => Schedule(target, eventName, delaySeconds);

    /// <summary>Sends an event to every machine on one object, in component order.</summary>
    public void SendToObject(SceneObject target, string eventName)
    {
        foreach (StateMachine machine in target.GetComponents<StateMachine>())
        {
            machine.SendEvent(eventName);
        }
    }

    /// <summary>The first machine with that name, or none.</summary>
    public StateMachine? FindMachine(string fsmName)
    {
        foreach (StateMachine m in _machines)
        {
            if (m.FsmName == fsmName && !m.IsDestroyed)
            {
                return m;
            }
        }
        return null;
    }

    private void Schedule(StateMachine? target, string eventName, float delaySeconds)
    {
        var data = new FsmEventData();
        data.CopyFrom(EventData);
        _delayed.Add(new Delayed(target, eventName, Runtime.Clock.Time + Math.Max(0f, delaySeconds), data));
    }

    private void Deliver(string eventName, FsmEventData data)
    {
        StateMachine[] machines = [.. _machines];
        foreach (StateMachine machine in machines)
        {
            machine.Receive(eventName, data);
        }
    }

    /// <inheritdoc/>
    public override void AfterUpdate()
    {
        if (_delayed.Count == 0)
        {
            return;
        }
        double now = Runtime.Clock.Time;
        for (int i = 0; i < _delayed.Count; i++)
        {
            Delayed d = _delayed[i];
            if (d.At > now)
            {
                continue;
            }
            _delayed.RemoveAt(i--);
            Runtime.CountEvent(d.EventName);
            if (d.Target is null)
            {
                Deliver(d.EventName, d.Data);
            }
            else if (!d.Target.IsDestroyed)
            {
                d.Target.Receive(d.EventName, d.Data);
            }
        }
    }

    /// <summary>Reads the loaded scene's top-level "globals" block once per scene.</summary>
    internal void EnsureSceneGlobals()
    {
        if (_sceneGlobalsRead || Runtime.SceneSettings.ValueKind != JsonValueKind.Object)
        {
            return;
        }
        _sceneGlobalsRead = true;
        if (!Runtime.SceneSettings.TryGetProperty("globals", out JsonElement block))
        {
            return;
        }
        string file = Runtime.SceneName is null ? "scene" : Runtime.Content.Relative(Runtime.Content.ScenePath(Runtime.SceneName));
        var context = new ContentContext(file, Runtime.Registry, Runtime.Content.Template, Runtime) { ObjectPath = "" };
        try
        {
            foreach ((FsmVariable variable, bool hasValue) in FsmReader.ReadVariableList(block, context, "globals"))
            {
                FsmVariable? global = Globals.GetOrAdd(variable.Name, variable.VariableType);
                if (global is null)
                {
                    throw context.Error($"the global '{variable.Name}' is already a {FsmVariable.TypeName(Globals.Find(variable.Name)!.VariableType)}");
                }
                if (hasValue)
                {
                    global.RawValue = variable.RawValue;
                }
            }
        }
        catch (ContentException e)
        {
            Runtime.Log.Error(e.Message);
        }
    }

    /// <inheritdoc/>
    public override void ComponentAdded(Component component)
    {
        if (component is StateMachine machine)
        {
            _machines.Add(machine);
        }
    }

    /// <inheritdoc/>
    public override void ComponentRemoved(Component component)
    {
        if (component is StateMachine machine)
        {
            _machines.Remove(machine);
            _delayed.RemoveAll(d => d.Target == machine);
        }
    }

    /// <inheritdoc/>
    public override void SceneUnloaded()
    {
        _delayed.Clear();
        _sceneGlobalsRead = false;
    }
}
