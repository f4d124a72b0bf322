using System.Reflection;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines;

/// <summary>A unit placed in a state: reset (defaults), enter, every frame, exit, gizmos, and finish.</summary>
public abstract class FsmStateAction
{
    /// <summary>Whether the action has finished in the current state; the state sends "FINISHED" once all have.</summary>
    public bool Finished { get; private set; }

    /// <summary>The machine this action belongs to.</summary>
    public StateMachine Fsm { get; internal set; } = null!;

    /// <summary>The state this action sits in.</summary>
    public FsmState State { get; internal set; } = null!;

    /// <summary>The machine's own scene object.</summary>
    public SceneObject Owner => Fsm.SceneObject;

    /// <summary>The runtime of the machine.</summary>
    public GameRuntime Runtime => Fsm.Runtime;

    /// <summary>
    /// Sets the fields to their defaults, the values a new action of this type starts with (its field initialisers);
    /// content values are applied after it. Override only for work beyond that, calling this first.
    /// </summary>
    public virtual void Reset()
    {
        object fresh = Activator.CreateInstance(GetType())!;
        // Every field of the concrete action and its bases below this class (the machine and state stay).
        foreach (FieldInfo field in SceneDataFields.Of(GetType(), FieldSet.Every))
        {
            field.SetValue(this, field.GetValue(fresh));
        }
    }

    /// <summary>When the state is entered.</summary>
    public virtual void OnEnter() { }

    /// <summary>Every frame while the state is active and the action has not finished.</summary>
    public virtual void OnUpdate() { }

    /// <summary>When the state is left.</summary>
    public virtual void OnExit() { }

    /// <summary>In the debug view: draw gizmos for what the action works on.</summary>
    public virtual void OnDrawGizmos() { }

    /// <summary>Marks the action done for this visit of the state.</summary>
    public void Finish() => Finished = true;

    internal void BeginEnter() => Finished = false;

    /// <summary>Sends an event to the own machine; an unset event sends nothing.</summary>
    public void SendEvent(FsmEvent? fsmEvent)
    {
        if (!FsmEvent.IsUnset(fsmEvent))
        {
            Fsm.SendEvent(fsmEvent!.Name);
        }
    }

    /// <summary>The object a scene-object choice names, or none.</summary>
    public SceneObject? Resolve(FsmOwnerDefault? choice) => choice is null ? Owner : choice.Resolve(Fsm);

    /// <summary>One error line naming the machine, the state and this action.</summary>
    public void LogError(string reason) => Runtime.Log.Error($"{Describe()}: {reason}", Fsm);

    /// <summary>Where the action sits, for log lines: machine, object, state and action.</summary>
    public string Describe() => $"state machine '{Fsm.FsmName}' on '{Fsm.SceneObject.Path}', state '{State?.Name}', action {GetType().Name}";
}
