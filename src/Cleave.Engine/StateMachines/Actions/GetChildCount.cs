using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Stores how many direct children an object has.</summary>
public sealed class GetChildCount : EveryFrameAction
{
    /// <summary>The object whose children are counted.</summary>
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    /// <summary>Where to store the count.</summary>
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
