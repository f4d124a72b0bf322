using System.ComponentModel;
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Actions;

/// <summary>What the overlap queries over a list of layers share: every hit is kept, the owner's too.</summary>
public abstract class ListOverlapAction : FsmStateAction
{
    public FsmOwnerDefault owner = new();

    [Description("Use custom position as Overlap origin")]
    public FsmVector3 fromPosition = FsmVector3.None();

    [Description("Pick only from these layers.")]
    public FsmInt[] layerMask = [];

    [Description("Invert the mask, so you pick from all layers except those defined above.")]
    public FsmBool invertMask = false;

    public FsmArray array = FsmArray.None();

    public FsmEvent? onFoundGameObject;

    public bool drawGizmo;

    private protected readonly List<Collider> _hits = [];

    public override void OnEnter() => GetOverlappedGameObject();

    /// <summary>Runs the query and fills <see cref="array"/>.</summary>
    public abstract void GetOverlappedGameObject();

    private protected int Mask => LayerMasks.List(layerMask, invertMask.Value);

    private protected bool TryCentre(out Vector3 centre)
    {
        if (!fromPosition.IsNone)
        {
            centre = fromPosition.Value;
            return true;
        }
        SceneObject? ownerObject = Resolve(owner);
        centre = ownerObject?.Transform.Position ?? Vector3.Zero;
        if (ownerObject is null)
        {
            LogError("the owner is none and no position is given");
            return false;
        }
        return true;
    }

    private protected void Deliver()
    {
        if (_hits.Count == 0)
        {
            return;
        }
        OverlapResults.Store(array, _hits, skip: null);
        SendEvent(onFoundGameObject);
    }

    private protected bool TryGizmoCentre(out Vector3 centre)
    {
        SceneObject? ownerObject = Resolve(owner);
        centre = Vector3.Zero;
        if (!drawGizmo || ownerObject is null)
        {
            return false;
        }
        centre = fromPosition.IsNone ? ownerObject.Transform.Position : fromPosition.Value;
        return true;
    }
}
