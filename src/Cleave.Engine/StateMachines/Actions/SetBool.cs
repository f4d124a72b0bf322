namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a value into a Bool variable, once or every frame.</summary>
public sealed class SetBool : FsmStateAction
{
    public FsmBool variable = FsmBool.None();
    public FsmBool value = new();
    public bool everyFrame;

    public override void Reset()
    {
        variable = FsmBool.None();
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
