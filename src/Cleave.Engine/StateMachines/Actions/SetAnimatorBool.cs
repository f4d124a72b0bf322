using Cleave.Engine.Animation;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sets a bool parameter of an object's animator.</summary>
public sealed class SetAnimatorBool : AnimatorParameterAction
{
    /// <summary>The value set.</summary>
    public FsmBool value = false;

    /// <inheritdoc/>
    protected override void Apply(Animator animator, string name) => animator.SetBool(name, value.Value);
}
