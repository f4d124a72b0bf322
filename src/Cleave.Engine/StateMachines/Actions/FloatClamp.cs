namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Keeps a float variable between a minimum and a maximum.</summary>
public sealed class FloatClamp : FsmStateAction
{
    public FsmFloat floatVariable = FsmFloat.None();
    public FsmFloat minValue = 0f;
    public FsmFloat maxValue = 1f;
    public bool everyFrame;

    public override void Reset()
    {
        floatVariable = FsmFloat.None();
        minValue = 0f;
        maxValue = 1f;
        everyFrame = false;
    }

    public override void OnEnter()
    {
        Clamp();
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => Clamp();

    private void Clamp()
    {
        float min = minValue.Value, max = maxValue.Value;
        floatVariable.Value = min <= max ? Math.Clamp(floatVariable.Value, min, max) : Math.Clamp(floatVariable.Value, max, min);
    }
}
