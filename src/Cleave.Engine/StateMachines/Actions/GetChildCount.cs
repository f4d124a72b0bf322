using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Stores how many direct children an object has.</summary>
public sealed class GetChildCount : EveryFrameAction
{
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    public FsmInt storeResult = FsmInt.None();

    /// <inheritdoc/>
    protected override void Run()
    {
        SceneObject? obj = ActionTargets.Object(this, gameObject);
        if (obj is not null)
        {
            storeResult.Value = obj.Transform.ChildCount;
        }
    }
}
