namespace Cleave.Engine.StateMachines;

/// <summary>Whether a scene-object choice means the machine's own object or a specified one.</summary>
public enum OwnerDefaultOption
{
    UseOwner,
    SpecifyGameObject,
}
