using Cleave.Engine.Input;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>An input event action on one key.</summary>
public abstract class KeyEventAction : InputEventAction
{
    /// <summary>The key watched.</summary>
    public Key key;
}
