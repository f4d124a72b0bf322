namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a value into a Int variable, once or every frame.</summary>
public sealed class SetInt : FsmStateAction
{
    public FsmInt variable = FsmInt.None();
    public FsmInt value = new();
    public bool everyFrame;

    public override void Reset()
    {
        variable = FsmInt.None();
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
