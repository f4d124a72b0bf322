using System.ComponentModel;
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Actions;

/// <summary>The overlap queries that search one layer and can leave out their owner's own hits.</summary>
public abstract class GetOverlapBase : FsmStateAction
{
    public FsmOwnerDefault owner = new();

    [Description("Use custom position as Overlap origin")]
    public FsmVector3 fromPosition = FsmVector3.None();

    public FsmArray array = FsmArray.None();

    public FsmBool includeOwner = false;

    [Description("Layermask name to filter the grabbed objects")]
    public FsmInt layerMask = 0;

    public FsmEvent? onFoundGameObject;

    public bool drawGizmo;

    private protected readonly List<Collider> _hits = [];

    public override void OnEnter() => GetOverlappedGameObject();

    /// <summary>Runs the query and fills <see cref="array"/>; the base does nothing.</summary>
    public virtual void GetOverlappedGameObject() { }

    /// <summary>The query's centre, or none (logged) when it should be the owner's and there is no owner.</summary>
    private protected bool TryCentre(out SceneObject? ownerObject, out Vector3 centre)
    {
        ownerObject = Resolve(owner);
        if (!fromPosition.IsNone)
        {
            centre = fromPosition.Value;
            return true;
        }
        centre = ownerObject?.Transform.Position ?? Vector3.Zero;
        if (ownerObject is null)
        {
            LogError("the owner is none and no position is given");
            return false;
        }
        return true;
    }

    /// <summary>Fills the array from the hits and sends the found event; no hits leaves everything as it was.</summary>
    private protected void Deliver(SceneObject? ownerObject)
    {
        if (_hits.Count == 0)
        {
            return;
        }
        OverlapResults.Store(array, _hits, includeOwner.Value ? null : ownerObject);
        SendEvent(onFoundGameObject);
    }

    /// <summary>Where the gizmo goes, when the owner is there to draw it for.</summary>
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
