using Cleave.Engine.Animation;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sets a int parameter of an object's animator.</summary>
public sealed class SetAnimatorInt : AnimatorParameterAction
{
    /// <summary>The value set.</summary>
    public FsmInt value = 0;

    /// <inheritdoc/>
    protected override void Apply(Animator animator, string name) => animator.SetInteger(name, value.Value);
}
