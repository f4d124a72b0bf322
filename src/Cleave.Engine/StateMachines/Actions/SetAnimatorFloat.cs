using Cleave.Engine.Animation;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sets a float parameter of an object's animator.</summary>
public sealed class SetAnimatorFloat : AnimatorParameterAction
{
    /// <summary>The value set.</summary>
    public FsmFloat value = 0f;

    /// <inheritdoc/>
    protected override void Apply(Animator animator, string name) => animator.SetFloat(name, value.Value);
}
