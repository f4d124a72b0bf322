using Cleave.Engine.Input;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sends an event in the frame a key goes down.</summary>
public sealed class GetKeyDown : FsmStateAction
{
    public Key key;
    public FsmEvent? sendEvent;
    public FsmBool storeResult = FsmBool.None();

    public override void Reset()
    {
        key = default;
        sendEvent = null;
        storeResult = FsmBool.None();
    }

    public override void OnEnter() => Check();

    public override void OnUpdate() => Check();

    private void Check()
    {
        bool down = Runtime.Input.GetKeyDown(key);
        storeResult.Value = down;
        if (down)
        {
            SendEvent(sendEvent);
        }
    }
}
