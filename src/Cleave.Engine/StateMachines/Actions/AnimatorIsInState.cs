namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Tells whether layer 0 of an object's animator plays a named state: stores it and sends an event.</summary>
public sealed class AnimatorIsInState : EveryFrameAction
{
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    public FsmString stateName = "";
    public FsmBool storeResult = FsmBool.None();
    public FsmEvent? trueEvent;
    public FsmEvent? falseEvent;

    /// <inheritdoc/>
    protected override void Run()
    {
        Animation.Animator? animator = ActionTargets.Component<Animation.Animator>(this, gameObject);
        if (animator is null)
        {
            return;
        }
        bool inState = animator.IsInState(stateName.Value ?? "");
        storeResult.Value = inState;
        SendEvent(inState ? trueEvent : falseEvent);
    }
}
