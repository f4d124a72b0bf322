using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Moves an object by a vector, along its own axes or the world's; per second when asked.</summary>
public sealed class Translate : VectorAction
{
    /// <summary>Moves by the vector a second (times the frame's delta) instead of each time.</summary>
    public bool perSecond;

    /// <summary>A move that repeats every frame.</summary>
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
