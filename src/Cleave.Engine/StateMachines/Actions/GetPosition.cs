using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Reads an object's position (world, or local to its parent) into a vector and/or its parts.</summary>
public sealed class GetPosition : FsmStateAction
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
        Read();
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => Read();

    private void Read()
    {
        SceneObject? obj = ActionTargets.Object(this, gameObject);
        if (obj is not null)
        {
            Vector3 p = space == Space.World ? obj.Transform.Position : obj.Transform.LocalPosition;
            ActionTargets.Store(p, vector, x, y, z);
        }
    }
}
