namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sends an event in the frame a named button of the settings is released.</summary>
public sealed class GetButtonUp : FsmStateAction
{
    public FsmString buttonName = "Fire1";
    public FsmEvent? sendEvent;
    public FsmBool storeResult = FsmBool.None();

    public override void Reset()
    {
        buttonName = "Fire1";
        sendEvent = null;
        storeResult = FsmBool.None();
    }

    public override void OnEnter()
    {
        if (!Runtime.Input.HasButton(buttonName.Value ?? ""))
        {
            LogError($"there is no button named '{buttonName.Value}' in the input settings");
            Finish();
            return;
        }
        Check();
    }

    public override void OnUpdate() => Check();

    private void Check()
    {
        bool hit = Runtime.Input.GetButtonUp(buttonName.Value ?? "");
        storeResult.Value = hit;
        if (hit)
        {
            SendEvent(sendEvent);
        }
    }
}
