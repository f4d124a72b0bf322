namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a value into a Float variable, once or every frame.</summary>
public sealed class SetFloat : FsmStateAction
{
    public FsmFloat variable = FsmFloat.None();
    public FsmFloat value = new();
    public bool everyFrame;

    public override void Reset()
    {
        variable = FsmFloat.None();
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
