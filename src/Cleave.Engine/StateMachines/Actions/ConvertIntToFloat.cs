namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Copies an int into a float variable.</summary>
public sealed class ConvertIntToFloat : FsmStateAction
{
    public FsmInt intVariable = 0;
    public FsmFloat floatVariable = FsmFloat.None();
    public bool everyFrame;

    public override void Reset()
    {
        intVariable = 0;
        floatVariable = FsmFloat.None();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        floatVariable.Value = intVariable.Value;
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => floatVariable.Value = intVariable.Value;
}
