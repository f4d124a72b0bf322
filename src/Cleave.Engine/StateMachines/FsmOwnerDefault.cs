using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines;

/// <summary>The scene-object choice of an action: the machine's own object (the default) or a specified one, which may be none.</summary>
public sealed class FsmOwnerDefault
{
    /// <summary>Whether the action works on the machine's own object or the one given.</summary>
    public OwnerDefaultOption OwnerOption = OwnerDefaultOption.UseOwner;

    /// <summary>The object given, when <see cref="OwnerOption"/> says so.</summary>
    public FsmGameObject GameObject = new();

    /// <summary>The machine's own object.</summary>
    public static FsmOwnerDefault Owner() => new();

    /// <summary>The object given.</summary>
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
