using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Stores the distance between two objects' positions.</summary>
public sealed class GetDistance : EveryFrameAction
{
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    public FsmGameObject target = FsmGameObject.None();
    public FsmFloat storeResult = FsmFloat.None();

    /// <inheritdoc/>
    protected override void Run()
    {
        SceneObject? from = ActionTargets.Object(this, gameObject);
        if (from is null)
        {
            return;
        }
        SceneObject? to = target.Live;
        if (to is null)
        {
            LogError("the target object is none");
            Finish();
            return;
        }
        storeResult.Value = Vector3.Distance(from.Transform.Position, to.Transform.Position);
    }
}
