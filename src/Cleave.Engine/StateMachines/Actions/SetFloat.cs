namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a value into a Float variable, once or every frame.</summary>
public sealed class SetFloat : SetVariableAction<FsmFloat, float>;
