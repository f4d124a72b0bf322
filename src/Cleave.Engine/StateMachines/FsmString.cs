namespace Cleave.Engine.StateMachines;

/// <summary>A string variable or field.</summary>
public sealed class FsmString : FsmVariable<string>
{
    /// <summary>A literal string, empty.</summary>
    public FsmString() : this("") { }

    /// <summary>A string variable called <paramref name="name"/>, empty at first.</summary>
    public FsmString(string name) : this(name, "") { }

    /// <summary>A string variable called <paramref name="name"/> holding <paramref name="value"/>.</summary>
    public FsmString(string name, string value) : base(name, value) { }

    /// <inheritdoc/>
    public override FsmVariableType VariableType => FsmVariableType.String;

    /// <summary>A literal holding the value.</summary>
    public static implicit operator FsmString(string value) => new("", value);

    /// <summary>An unbound field.</summary>
    public static FsmString None() => new() { IsNone = true };
}
