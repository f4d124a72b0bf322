namespace Cleave.Engine.Core;

/// <summary>A subsystem of a runtime (physics, state machines, ...) that takes part in the frame.</summary>
public abstract class RuntimeSystem
{
    protected RuntimeSystem(GameRuntime runtime)
    {
        Runtime = runtime;
    }

    public GameRuntime Runtime { get; }

    /// <summary>One fixed step, after the components' FixedUpdate.</summary>
    public virtual void FixedStep(float deltaTime) { }

    /// <summary>After all updates and before late updates.</summary>
    public virtual void AfterUpdate() { }

    /// <summary>End of frame, after pending destructions took effect.</summary>
    public virtual void EndOfFrame() { }

    public virtual void ComponentAdded(Component component) { }

    public virtual void ComponentEnabled(Component component) { }

    public virtual void ComponentDisabled(Component component) { }

    /// <summary>The component's destruction took effect.</summary>
    public virtual void ComponentRemoved(Component component) { }

    /// <summary>The scene is being unloaded.</summary>
    public virtual void SceneUnloaded() { }
}
