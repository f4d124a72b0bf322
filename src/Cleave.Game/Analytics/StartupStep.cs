using Cleave.Engine.Core;

namespace Cleave.Game.Analytics;

/// <summary>A step of the authored start-up: activates an object and may tell the state machines, when a completion list calls <see cref="Run"/>.</summary>
public sealed class StartupStep : Component
{
    public SceneObject? activate;

    /// <summary>Broadcast after the activation; none when empty.</summary>
    public string broadcastEvent = "";

    /// <summary>True once the step has run (the game flow waits for it).</summary>
    public bool Done { get; private set; }

    public void Run()
    {
        Done = true;
        activate?.SetActive(true);
        if (broadcastEvent.Length > 0)
        {
            Runtime.StateMachines.Broadcast(broadcastEvent);
        }
    }
}
