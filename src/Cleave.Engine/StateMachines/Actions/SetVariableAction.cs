namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a value into a variable of one type, once or every frame.</summary>
public abstract class SetVariableAction<TVariable, T> : EveryFrameAction where TVariable : FsmVariable<T>, new()
{
    public TVariable variable = new() { IsNone = true };
    public TVariable value = new();

    /// <inheritdoc/>
    protected override void Run() => variable.Value = value.Value;
}
