using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Reads an object's position (world, or local to its parent) into a vector and/or its parts.</summary>
public sealed class GetPosition : VectorAction
{
    /// <inheritdoc/>
    protected override void Run()
    {
        SceneObject? obj = ActionTargets.Object(this, gameObject);
        if (obj is not null)
        {
            Store(space == Space.World ? obj.Transform.Position : obj.Transform.LocalPosition);
        }
    }
}
