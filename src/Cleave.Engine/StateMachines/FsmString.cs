namespace Cleave.Engine.StateMachines;

/// <summary>A string variable or field.</summary>
public sealed class FsmString : FsmVariable<string>
{
    public FsmString() : this("") { }

    public FsmString(string name) : this(name, "") { }

    public FsmString(string name, string value) : base(name, value) { }

    /// <inheritdoc/>
    public override FsmVariableType VariableType => FsmVariableType.String;

    public static implicit operator FsmString(string value) => new("", value);

    /// <summary>An unbound field.</summary>
    public static FsmString None() => new() { IsNone = true };
}
