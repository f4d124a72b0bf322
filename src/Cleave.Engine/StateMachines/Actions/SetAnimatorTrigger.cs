using Cleave.Engine.Animation;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sets (or, with <c>reset</c>, clears) a trigger parameter of an object's animator.</summary>
public sealed class SetAnimatorTrigger : AnimatorParameterAction
{
    /// <summary>Clears the trigger instead of setting it.</summary>
    public bool reset;

    /// <inheritdoc/>
    protected override void Apply(Animator animator, string name)
    {
        if (reset)
        {
            animator.ResetTrigger(name);
        }
        else
        {
            animator.SetTrigger(name);
        }
    }
}
