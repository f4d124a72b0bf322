namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sends an event in the frame a mouse button goes down.</summary>
public sealed class GetMouseButtonDown : FsmStateAction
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
        bool down = Runtime.Input.GetMouseButtonDown(button);
        storeResult.Value = down;
        if (down)
        {
            SendEvent(sendEvent);
        }
    }
}
