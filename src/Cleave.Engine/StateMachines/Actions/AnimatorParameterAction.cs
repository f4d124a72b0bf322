using Cleave.Engine.Animation;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>An action on one named parameter of an object's animator.</summary>
public abstract class AnimatorParameterAction : EveryFrameAction
{
    /// <summary>The object whose animator is changed.</summary>
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    /// <summary>The parameter's name.</summary>
    public FsmString parameter = "";

    /// <inheritdoc/>
    protected override void Run()
    {
        Animator? animator = ActionTargets.Component<Animator>(this, gameObject);
        if (animator is null)
        {
            return;
        }
        string name = parameter.Value ?? "";
        if (!animator.HasParameter(name))
        {
            LogError($"the animator has no parameter '{name}'");
            Finish();
            return;
        }
        Apply(animator, name);
    }

    /// <summary>Does the action's work on the parameter.</summary>
    protected abstract void Apply(Animator animator, string name);
}
