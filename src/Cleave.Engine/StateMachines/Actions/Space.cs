namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Which frame a transform action reads or writes in: the world's or the object's own (relative to its parent).</summary>
public enum Space
{
    World,
    Self,
}
