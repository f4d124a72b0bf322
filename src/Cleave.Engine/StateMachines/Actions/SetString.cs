namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a value into a String variable, once or every frame.</summary>
public sealed class SetString : SetVariableAction<FsmString, string>;
