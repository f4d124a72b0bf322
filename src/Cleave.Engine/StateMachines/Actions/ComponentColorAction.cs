using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sets the colour of a component on an object.</summary>
public abstract class ComponentColorAction<T> : EveryFrameAction where T : Component
{
    /// <summary>The object whose component is coloured.</summary>
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    /// <summary>The colour to set.</summary>
    public FsmColor color = new();

    /// <inheritdoc/>
    protected override void Run()
    {
        T? target = ActionTargets.Component<T>(this, gameObject);
        if (target is not null)
        {
            Paint(target, color.Value);
        }
    }

    /// <summary>Gives the component the colour.</summary>
    protected abstract void Paint(T target, Color color);
}
