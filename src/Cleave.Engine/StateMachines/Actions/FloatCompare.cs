namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Compares two floats within a tolerance and sends the event of the outcome.</summary>
public sealed class FloatCompare : FsmStateAction
{
    public FsmFloat float1 = 0f;
    public FsmFloat float2 = 0f;
    public FsmFloat tolerance = 0f;
    public FsmEvent? equal;
    public FsmEvent? lessThan;
    public FsmEvent? greaterThan;
    public bool everyFrame;

    public override void Reset()
    {
        float1 = 0f;
        float2 = 0f;
        tolerance = 0f;
        equal = lessThan = greaterThan = null;
        everyFrame = false;
    }

    public override void OnEnter()
    {
        Compare();
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => Compare();

    private void Compare()
    {
        float a = float1.Value, b = float2.Value;
        SendEvent(MathF.Abs(a - b) <= tolerance.Value ? equal : a < b ? lessThan : greaterThan);
    }
}
