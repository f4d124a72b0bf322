namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a value into a Int variable, once or every frame.</summary>
public sealed class SetInt : SetVariableAction<FsmInt, int>;
