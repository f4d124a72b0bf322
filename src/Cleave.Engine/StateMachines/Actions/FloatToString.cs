namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a float as text, with a format such as "Time: {0:0.0}" or "F2"; rebuilt only when the number or format changes.</summary>
public sealed class FloatToString : NumberToString<float>
{
    /// <summary>The number written.</summary>
    public FsmFloat floatVariable = 0f;

    /// <inheritdoc/>
    protected override float Number => floatVariable.Value;
}
