namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a value into a String variable, once or every frame.</summary>
public sealed class SetString : FsmStateAction
{
    public FsmString variable = FsmString.None();
    public FsmString value = new();
    public bool everyFrame;

    public override void Reset()
    {
        variable = FsmString.None();
        value = new();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        variable.Value = value.Value;
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => variable.Value = value.Value;
}
