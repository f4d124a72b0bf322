namespace Cleave.Engine.StateMachines;

/// <summary>A unit placed in a state: reset (defaults), enter, every frame, exit, gizmos, and finish.</summary>
public abstract class FsmStateAction
{
    public bool Finished { get; private set; }

    public virtual void Reset() { }
    public virtual void OnEnter() { }
    public virtual void OnUpdate() { }
    public virtual void OnExit() { }
    public virtual void OnDrawGizmos() { }

    public void Finish() => Finished = true;
}
