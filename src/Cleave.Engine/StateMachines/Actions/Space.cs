namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Which frame a transform action reads or writes in: the world's or the object's own (relative to its parent).</summary>
public enum Space
{
    /// <summary>World space.</summary>
    World,
    /// <summary>The object's own space, relative to its parent.</summary>
    Self,
}
