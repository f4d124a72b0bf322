using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines;

/// <summary>The state machines of one runtime: broadcast and sent events, shared event data, global variables.</summary>
public sealed class FsmSystem : RuntimeSystem
{
    private readonly List<StateMachine> _machines = [];

    public FsmSystem(GameRuntime runtime) : base(runtime)
    {
    }

    /// <summary>The one shared record that the next sent event carries.</summary>
    public FsmEventData EventData { get; } = new();

    /// <summary>Named global variables, held by reference.</summary>
    public FsmVariables Globals { get; } = new();

    public IReadOnlyList<StateMachine> Machines => _machines;

    /// <summary>Sends an event to every state machine of the runtime.</summary>
    public void Broadcast(string eventName)
    {
        Runtime.CountEvent(eventName);
        foreach (StateMachine machine in _machines.ToArray())
        {
            machine.Receive(eventName);
        }
    }

    public override void ComponentAdded(Component component)
    {
        if (component is StateMachine machine)
        {
            _machines.Add(machine);
        }
    }

    public override void ComponentRemoved(Component component)
    {
        if (component is StateMachine machine)
        {
            _machines.Remove(machine);
        }
    }
}
