namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Adds to an int variable, once or every frame.</summary>
public sealed class IntAdd : FsmStateAction
{
    public FsmInt intVariable = FsmInt.None();
    public FsmInt add = 1;
    public bool everyFrame;

    public override void Reset()
    {
        intVariable = FsmInt.None();
        add = 1;
        everyFrame = false;
    }

    public override void OnEnter()
    {
        intVariable.Value += add.Value;
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => intVariable.Value += add.Value;
}
