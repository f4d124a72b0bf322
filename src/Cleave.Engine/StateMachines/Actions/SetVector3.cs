using System.Numerics;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a value into a vector variable, once or every frame.</summary>
public sealed class SetVector3 : SetVariableAction<FsmVector3, Vector3>;
