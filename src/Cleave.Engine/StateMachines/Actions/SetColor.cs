using Cleave.Engine.Mathematics;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a value into a Color variable, once or every frame.</summary>
public sealed class SetColor : SetVariableAction<FsmColor, Color>;
