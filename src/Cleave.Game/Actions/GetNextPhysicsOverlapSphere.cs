using System.ComponentModel;
using System.Globalization;
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Actions;

/// <summary>Hands out the colliders in a sphere one per entry of its state, as a loop the machine drives.</summary>
[Category("Physics")]
public sealed class GetNextPhysicsOverlapSphere : FsmStateAction
{
    /// <summary>Unset (none) means the centre is <see cref="fromPosition"/>.</summary>
    public FsmOwnerDefault? fromGameObject;

    public FsmVector3 fromPosition = FsmVector3.None();

    [Description("The radius of the shpere.")]
    public FsmFloat radius = 1f;

    [Description("Pick only from these layers.")]
    public FsmInt[] layerMask = [];

    [Description("Invert the mask, so you pick from all layers except those defined above.")]
    public FsmBool invertMask = false;

    public FsmGameObject overlapingGameObject = FsmGameObject.None();

    [Description("Event to send to get the next child.")]
    public FsmEvent? loopEvent;

    [Description("Event to send if there is no overlap at all")]
    public FsmEvent? noOverlapEvent;

    [Description("Event to send when there are no more hits to loop.")]
    public FsmEvent? finishedEvent;

    // One query per pass: the hits are handed out from here until the pass ends.
    private readonly List<Collider> overlaps = [];
    private int nextOverlapIndex;

    public override void OnEnter()
    {
        if (nextOverlapIndex == 0)
        {
            DoOverlap();
        }
        // Hits whose collider went away since the query are passed over, not handed out.
        while (nextOverlapIndex > 0 && nextOverlapIndex < overlaps.Count && overlaps[nextOverlapIndex].IsDestroyed)
        {
            nextOverlapIndex++;
        }
        if (overlaps.Count == 0)
        {
            nextOverlapIndex = 0;
            SendEvent(noOverlapEvent);
            SendEvent(finishedEvent);
        }
        else if (nextOverlapIndex < overlaps.Count)
        {
            Runtime.Log.Info("getting index" + nextOverlapIndex.ToString(CultureInfo.InvariantCulture), Fsm);
            overlapingGameObject.Value = overlaps[nextOverlapIndex].SceneObject;
            nextOverlapIndex++;
            SendEvent(loopEvent);
        }
        else
        {
            nextOverlapIndex = 0;
            SendEvent(finishedEvent);
        }
        Finish();
    }

    public void DoOverlap()
    {
        Runtime.Log.Info("DoOverlap", Fsm);
        SceneObject? from = fromGameObject is null ? null : Resolve(fromGameObject);
        Vector3 centre = from is not null ? from.Transform.Position : fromPosition.Value;
        overlaps.Clear();
        Runtime.Physics.OverlapSphere(centre, radius.Value, overlaps, LayerMasks.List(layerMask, invertMask.Value));
    }
}
