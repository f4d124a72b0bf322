using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Stores the distance between two objects' positions.</summary>
public sealed class GetDistance : EveryFrameAction
{
    /// <summary>One end of the distance.</summary>
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    /// <summary>The other end.</summary>
    public FsmGameObject target = FsmGameObject.None();
    /// <summary>Where to store the distance.</summary>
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
        // A null target ends the action even with everyFrame set, and storeResult keeps its last
        // distance.
        if (to is null)
        {
            LogError("the target object is none");
            Finish();
            return;
        }
        storeResult.Value = Vector3.Distance(from.Transform.Position, to.Transform.Position);
    }
}
