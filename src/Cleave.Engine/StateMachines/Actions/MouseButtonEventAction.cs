namespace Cleave.Engine.StateMachines.Actions;

/// <summary>An input event action on one mouse button (0 left, 1 right, 2 middle).</summary>
public abstract class MouseButtonEventAction : InputEventAction
{
    /// <summary>0 primary, 1 secondary, 2 middle.</summary>
    public int button;
}
