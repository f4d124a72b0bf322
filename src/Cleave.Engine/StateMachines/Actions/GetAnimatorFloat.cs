using Cleave.Engine.Animation;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Reads a float parameter of an object's animator into a variable.</summary>
public sealed class GetAnimatorFloat : AnimatorParameterAction
{
    /// <summary>Where to store the parameter's value.</summary>
    public FsmFloat storeResult = FsmFloat.None();

    /// <inheritdoc/>
    protected override void Apply(Animator animator, string name) => storeResult.Value = animator.GetFloat(name);
}
