namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a value into a Color variable, once or every frame.</summary>
public sealed class SetColor : FsmStateAction
{
    public FsmColor variable = FsmColor.None();
    public FsmColor value = new();
    public bool everyFrame;

    public override void Reset()
    {
        variable = FsmColor.None();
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
