using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Stores the distance between two objects' positions.</summary>
public sealed class GetDistance : FsmStateAction
{
    public FsmOwnerDefault gameObject = new();
    public FsmGameObject target = FsmGameObject.None();
    public FsmFloat storeResult = FsmFloat.None();
    public bool everyFrame;

    public override void Reset()
    {
        gameObject = new FsmOwnerDefault();
        target = FsmGameObject.None();
        storeResult = FsmFloat.None();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        Measure();
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => Measure();

    private void Measure()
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
