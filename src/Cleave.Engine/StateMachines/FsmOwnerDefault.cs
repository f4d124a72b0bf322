using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines;

/// <summary>The scene-object choice of an action: the machine's own object (the default) or a specified one, which may be none.</summary>
public sealed class FsmOwnerDefault
{
    public OwnerDefaultOption OwnerOption = OwnerDefaultOption.UseOwner;

    public FsmGameObject GameObject = new();

    public static FsmOwnerDefault Owner() => new();

    public static FsmOwnerDefault Specify(SceneObject? obj) => new() { OwnerOption = OwnerDefaultOption.SpecifyGameObject, GameObject = new FsmGameObject("", obj) };

    /// <summary>The object chosen, or none (unset, or destroyed).</summary>
    public SceneObject? Resolve(StateMachine fsm)
    {
        if (OwnerOption == OwnerDefaultOption.UseOwner)
        {
            return fsm.SceneObject;
        }
        return GameObject.Live;
    }
}
