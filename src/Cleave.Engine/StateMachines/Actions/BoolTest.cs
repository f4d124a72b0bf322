namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sends one event when a bool is true and another when it is false.</summary>
public sealed class BoolTest : FsmStateAction
{
    public FsmBool boolVariable = FsmBool.None();
    public FsmEvent? isTrue;
    public FsmEvent? isFalse;
    public bool everyFrame;

    public override void Reset()
    {
        boolVariable = FsmBool.None();
        isTrue = isFalse = null;
        everyFrame = false;
    }

    public override void OnEnter()
    {
        Test();
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => Test();

    private void Test() => SendEvent(boolVariable.Value ? isTrue : isFalse);
}
