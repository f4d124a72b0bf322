namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Stores a random float between min and max from the runtime's seeded generator.</summary>
public sealed class RandomFloat : FsmStateAction
{
    public FsmFloat min = 0f;
    public FsmFloat max = 1f;
    public FsmFloat storeResult = FsmFloat.None();
    public bool everyFrame;

    public override void Reset()
    {
        min = 0f;
        max = 1f;
        storeResult = FsmFloat.None();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        Pick();
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => Pick();

    private void Pick() => storeResult.Value = min.Value + (max.Value - min.Value) * Runtime.Random.NextSingle();
}
