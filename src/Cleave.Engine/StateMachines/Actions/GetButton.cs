namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Stores whether a named button of the settings is held, and sends an event while it is.</summary>
public sealed class GetButton : FsmStateAction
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
        bool hit = Runtime.Input.GetButton(buttonName.Value ?? "");
        storeResult.Value = hit;
        if (hit)
        {
            SendEvent(sendEvent);
        }
    }
}
