using Cleave.Engine.Core;

namespace Cleave.Game.Slicing;

/// <summary>Marks a piece whose listed objects go with it when the piece is cleaned up after a cut.</summary>
public sealed class DestroyWhenSlice : Component
{
    public List<SceneObject?> destroyObjects = [];
}
