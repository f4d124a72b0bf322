using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sets the colour of a component on an object.</summary>
public abstract class ComponentColorAction<T> : EveryFrameAction where T : Component
{
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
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

    protected abstract void Paint(T target, Color color);
}
