namespace Cleave.Engine.StateMachines.Actions;

/// <summary>An action that does its work on entry and, while <c>everyFrame</c> is set, again every frame.</summary>
public abstract class EveryFrameAction : FsmStateAction
{
    /// <summary>Repeats the work every frame while the state is active; otherwise the action finishes after the first.</summary>
    public bool everyFrame;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        Run();
        if (!everyFrame)
        {
            Finish();
        }
    }

    /// <inheritdoc/>
    public override void OnUpdate() => Run();

    /// <summary>The work of one frame; a failure logs and finishes the action.</summary>
    protected abstract void Run();
}
