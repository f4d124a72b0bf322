namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sends an event in the frame a mouse button is released.</summary>
public sealed class GetMouseButtonUp : FsmStateAction
{
    public int button;
    public FsmEvent? sendEvent;
    public FsmBool storeResult = FsmBool.None();

    public override void Reset()
    {
        button = 0;
        sendEvent = null;
        storeResult = FsmBool.None();
    }

    public override void OnEnter() => Check();

    public override void OnUpdate() => Check();

    private void Check()
    {
        bool up = Runtime.Input.GetMouseButtonUp(button);
        storeResult.Value = up;
        if (up)
        {
            SendEvent(sendEvent);
        }
    }
}
