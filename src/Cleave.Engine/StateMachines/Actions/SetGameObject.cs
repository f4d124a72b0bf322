using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a value into a scene-object variable, once or every frame.</summary>
public sealed class SetGameObject : SetVariableAction<FsmGameObject, SceneObject?>;
