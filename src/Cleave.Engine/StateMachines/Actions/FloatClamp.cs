namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Keeps a float variable between a minimum and a maximum.</summary>
public sealed class FloatClamp : EveryFrameAction
{
    /// <summary>The variable kept in range.</summary>
    public FsmFloat floatVariable = FsmFloat.None();
    /// <summary>The lowest value allowed.</summary>
    public FsmFloat minValue = 0f;
    /// <summary>The highest value allowed.</summary>
    public FsmFloat maxValue = 1f;

    /// <inheritdoc/>
    protected override void Run()
    {
        float min = minValue.Value, max = maxValue.Value;
        floatVariable.Value = min <= max ? Math.Clamp(floatVariable.Value, min, max) : Math.Clamp(floatVariable.Value, max, min);
    }
}
