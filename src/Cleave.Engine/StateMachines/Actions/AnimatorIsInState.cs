namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Tells whether layer 0 of an object's animator plays a named state: stores it and sends an event.</summary>
public sealed class AnimatorIsInState : EveryFrameAction
{
    /// <summary>The object whose animator is asked.</summary>
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    /// <summary>The state to look for.</summary>
    public FsmString stateName = "";
    /// <summary>Where to store whether it plays.</summary>
    public FsmBool storeResult = FsmBool.None();
    /// <summary>Sent when it plays.</summary>
    public FsmEvent? trueEvent;
    /// <summary>Sent when it does not.</summary>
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
