using System.ComponentModel;
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Actions;

/// <summary>The overlap queries that search one layer and can leave out their owner's own hits.</summary>
[Category("Physics")]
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
        return OverlapResults.TryCentre(this, fromPosition, ownerObject, out centre);
    }

    /// <summary>Fills the array from the hits and sends the found event; no hits leaves everything as it was.</summary>
    private protected void Deliver(SceneObject? ownerObject) =>
        OverlapResults.Deliver(this, _hits, array, includeOwner.Value ? null : ownerObject, onFoundGameObject);

    /// <summary>Where the gizmo goes, when the owner is there to draw it for.</summary>
    private protected bool TryGizmoCentre(out Vector3 centre) => OverlapResults.TryGizmoCentre(drawGizmo, fromPosition, Resolve(owner), out centre);
}
