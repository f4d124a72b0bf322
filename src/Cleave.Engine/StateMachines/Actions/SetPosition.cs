using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Moves an object to a position (world, or local to its parent); axes left none keep their value.</summary>
public sealed class SetPosition : VectorAction
{
    /// <inheritdoc/>
    protected override void Run()
    {
        SceneObject? obj = ActionTargets.Object(this, gameObject);
        if (obj is null)
        {
            return;
        }
        Transform t = obj.Transform;
        if (space == Space.World)
        {
            t.Position = Compose(t.Position);
        }
        else
        {
            t.LocalPosition = Compose(t.LocalPosition);
        }
    }
}
