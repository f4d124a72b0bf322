namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes an int as text, with a format such as "Coins: {0}" or "D3"; rebuilt only when the number or format changes.</summary>
public sealed class IntToString : NumberToString<int>
{
    /// <summary>The number written.</summary>
    public FsmInt intVariable = 0;

    /// <inheritdoc/>
    protected override int Number => intVariable.Value;
}
