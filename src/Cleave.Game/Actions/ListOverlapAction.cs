/*
 * Gives overlap actions their layer list, centre, hit buffer and delivery, leaving the query
 * itself to a derived class. Entering the state calls GetOverlappedGameObject, which can combine
 * TryCentre, Mask and _hits for its search and then call Deliver to fill the array and send the
 * event.
 */
using System.ComponentModel;
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Actions;

/// <summary>What the overlap queries over a list of layers share: every hit is kept, the owner's too.</summary>
[Category("Physics")]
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

    /// <summary>
    /// Deliver reads this list without emptying it, so hits left from an earlier query would be
    /// stored again unless they are cleared first.
    /// </summary>
    private protected readonly List<Collider> _hits = [];

    public override void OnEnter() => GetOverlappedGameObject();

    /// <summary>Runs the query and fills <see cref="array"/>.</summary>
    public abstract void GetOverlappedGameObject();

    private protected int Mask => LayerMasks.List(layerMask, invertMask.Value);

    private protected bool TryCentre(out Vector3 centre) => OverlapResults.TryCentre(this, fromPosition, Resolve(owner), out centre);

    private protected void Deliver() => OverlapResults.Deliver(this, _hits, array, skip: null, onFoundGameObject);

    /// <summary>
    /// Needs an owner even when fromPosition supplies the centre, unlike TryCentre.
    /// </summary>
    private protected bool TryGizmoCentre(out Vector3 centre) => OverlapResults.TryGizmoCentre(drawGizmo, fromPosition, Resolve(owner), out centre);
}
