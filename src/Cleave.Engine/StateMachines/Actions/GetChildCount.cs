using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Stores how many direct children an object has.</summary>
public sealed class GetChildCount : FsmStateAction
{
    public FsmOwnerDefault gameObject = new();
    public FsmInt storeResult = FsmInt.None();
    public bool everyFrame;

    public override void Reset()
    {
        gameObject = new FsmOwnerDefault();
        storeResult = FsmInt.None();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        Count();
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => Count();

    private void Count()
    {
        SceneObject? obj = ActionTargets.Object(this, gameObject);
        if (obj is not null)
        {
            storeResult.Value = obj.Transform.ChildCount;
        }
    }
}
