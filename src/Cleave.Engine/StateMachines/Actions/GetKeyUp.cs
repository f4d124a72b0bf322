using Cleave.Engine.Input;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sends an event in the frame a key is released.</summary>
public sealed class GetKeyUp : FsmStateAction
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
        bool up = Runtime.Input.GetKeyUp(key);
        storeResult.Value = up;
        if (up)
        {
            SendEvent(sendEvent);
        }
    }
}
