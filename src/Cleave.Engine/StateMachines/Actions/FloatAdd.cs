namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Adds to a float variable once, or every frame (optionally per second).</summary>
public sealed class FloatAdd : FsmStateAction
{
    public FsmFloat floatVariable = FsmFloat.None();
    public FsmFloat add = 1f;
    public bool everyFrame;
    public bool perSecond;

    public override void Reset()
    {
        floatVariable = FsmFloat.None();
        add = 1f;
        everyFrame = false;
        perSecond = false;
    }

    public override void OnEnter()
    {
        Apply();
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => Apply();

    private void Apply() => floatVariable.Value += perSecond ? add.Value * Runtime.Clock.DeltaTime : add.Value;
}
