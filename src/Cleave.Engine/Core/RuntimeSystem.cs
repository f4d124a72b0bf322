namespace Cleave.Engine.Core;

/// <summary>A subsystem of a runtime (physics, state machines, ...) that takes part in the frame.</summary>
public abstract class RuntimeSystem
{
    /// <summary>A subsystem of that runtime; add it with <see cref="GameRuntime.AddSystem{T}"/>.</summary>
    protected RuntimeSystem(GameRuntime runtime)
    {
        Runtime = runtime;
    }

    /// <summary>The runtime it belongs to.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>One fixed step, after the components' FixedUpdate.</summary>
    public virtual void FixedStep(float deltaTime) { }

    /// <summary>After all updates and before late updates.</summary>
    public virtual void AfterUpdate() { }

    /// <summary>End of frame, after pending destructions took effect.</summary>
    public virtual void EndOfFrame() { }

    /// <summary>A component was added to an object of the runtime.</summary>
    public virtual void ComponentAdded(Component component) { }

    /// <summary>A component became enabled on an active object.</summary>
    public virtual void ComponentEnabled(Component component) { }

    /// <summary>A component stopped being enabled or active.</summary>
    public virtual void ComponentDisabled(Component component) { }

    /// <summary>The component's destruction took effect.</summary>
    public virtual void ComponentRemoved(Component component) { }

    /// <summary>The scene is being unloaded.</summary>
    public virtual void SceneUnloaded() { }
}
