namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a value into a Bool variable, once or every frame.</summary>
public sealed class SetBool : SetVariableAction<FsmBool, bool>;
