using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Moves an object by a vector, along its own axes or the world's; per second when asked.</summary>
public sealed class Translate : FsmStateAction
{
    public FsmOwnerDefault gameObject = new();
    public FsmVector3 vector = FsmVector3.None();
    public FsmFloat x = FsmFloat.None();
    public FsmFloat y = FsmFloat.None();
    public FsmFloat z = FsmFloat.None();
    public Space space;
    public bool perSecond;
    public bool everyFrame;

    public override void Reset()
    {
        gameObject = new FsmOwnerDefault();
        vector = FsmVector3.None();
        x = FsmFloat.None();
        y = FsmFloat.None();
        z = FsmFloat.None();
        space = Space.Self;
        perSecond = false;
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
        Vector3 delta = ActionTargets.Compose(Vector3.Zero, vector, x, y, z);
        if (perSecond)
        {
            delta *= Runtime.Clock.DeltaTime;
        }
        Transform t = obj.Transform;
        t.Translate(space == Space.Self ? t.TransformDirection(delta) : delta);
    }
}
