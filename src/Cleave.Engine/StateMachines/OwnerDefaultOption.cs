namespace Cleave.Engine.StateMachines;

/// <summary>Whether a scene-object choice means the machine's own object or a specified one.</summary>
public enum OwnerDefaultOption
{
    /// <summary>The machine's own object.</summary>
    UseOwner,
    /// <summary>The object given in the field.</summary>
    SpecifyGameObject,
}
