using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines;

/// <summary>A state machine authored in a scene file: variables, states with actions, transitions by event.</summary>
public sealed class StateMachine : Component
{
    [SceneData] private string _fsmName = "FSM";

    public string FsmName { get => _fsmName; set => _fsmName = value; }

    /// <summary>Events this machine received, most recent last.</summary>
    public List<string> ReceivedEvents { get; } = [];

    /// <summary>Sends an event to this one machine.</summary>
    public void SendEvent(string eventName)
    {
        Runtime.CountEvent(eventName);
        Receive(eventName);
    }

    internal void Receive(string eventName) => ReceivedEvents.Add(eventName);
}
