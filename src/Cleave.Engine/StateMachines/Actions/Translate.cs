using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Moves an object by a vector, along its own axes or the world's; per second when asked.</summary>
public sealed class Translate : VectorAction
{
    public bool perSecond;

    public Translate()
    {
        space = Space.Self;
    }

    /// <inheritdoc/>
    protected override void Run()
    {
        SceneObject? obj = ActionTargets.Object(this, gameObject);
        if (obj is null)
        {
            return;
        }
        Vector3 delta = Compose(Vector3.Zero);
        if (perSecond)
        {
            delta *= Runtime.Clock.DeltaTime;
        }
        obj.Transform.Translate(FromSpace(obj.Transform, delta));
    }
}
