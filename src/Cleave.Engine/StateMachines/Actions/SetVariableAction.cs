namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a value into a variable of one type, once or every frame.</summary>
public abstract class SetVariableAction<TVariable, T> : EveryFrameAction where TVariable : FsmVariable<T>, new()
{
    /// <summary>The variable written.</summary>
    public TVariable variable = new() { IsNone = true };
    /// <summary>The value written.</summary>
    public TVariable value = new();

    /// <inheritdoc/>
    protected override void Run() => variable.Value = value.Value;
}
