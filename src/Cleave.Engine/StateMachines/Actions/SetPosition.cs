using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Moves an object to a position (world, or local to its parent); axes left none keep their value.</summary>
public sealed class SetPosition : FsmStateAction
{
    public FsmOwnerDefault gameObject = new();
    public FsmVector3 vector = FsmVector3.None();
    public FsmFloat x = FsmFloat.None();
    public FsmFloat y = FsmFloat.None();
    public FsmFloat z = FsmFloat.None();
    public Space space;
    public bool everyFrame;

    public override void Reset()
    {
        gameObject = new FsmOwnerDefault();
        vector = FsmVector3.None();
        x = FsmFloat.None();
        y = FsmFloat.None();
        z = FsmFloat.None();
        space = Space.World;
        everyFrame = false;
    }

    public override void OnEnter()
    {
        Apply();
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => Apply();

    private void Apply()
    {
        SceneObject? obj = ActionTargets.Object(this, gameObject);
        if (obj is null)
        {
            return;
        }
        Transform t = obj.Transform;
        if (space == Space.World)
        {
            t.Position = ActionTargets.Compose(t.Position, vector, x, y, z);
        }
        else
        {
            t.LocalPosition = ActionTargets.Compose(t.LocalPosition, vector, x, y, z);
        }
    }
}
