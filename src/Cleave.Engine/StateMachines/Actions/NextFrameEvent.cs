namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sends an event in the frame after the state began, then finishes.</summary>
public sealed class NextFrameEvent : FsmStateAction
{
    /// <summary>The event sent.</summary>
    public FsmEvent? sendEvent;

    private int _enteredFrame;

    /// <inheritdoc/>
    public override void OnEnter() => _enteredFrame = Runtime.Clock.FrameCount;

    /// <inheritdoc/>
    public override void OnUpdate()
    {
        // A state entered earlier in this frame's update still waits for the next frame.
        if (Runtime.Clock.FrameCount > _enteredFrame)
        {
            Finish();
            SendEvent(sendEvent);
        }
    }
}
