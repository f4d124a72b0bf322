/*
 * Runs a physics box sweep from the resolved object's position and passes the outcome on through
 * variables, the state machine's LastRaycastHit and a hit or no-hit event. OnEnter casts once and
 * finishes when repeatInterval is 0; otherwise OnUpdate repeats the same DoBoxCast. The inputs are
 * read again at each cast, so a moved object or a changed variable takes effect on the next one.
 */
using System.ComponentModel;
using System.Numerics;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Actions;

/// <summary>Sweeps a world-aligned box from an object along a direction and branches on hit or no hit.</summary>
[Category("Physics")]
public sealed class BoxCast : FsmStateAction
{
    public FsmOwnerDefault fromGameObject = new();

    [Description("Half the size of the box in each dimension.")]
    public FsmVector3 halfExtents = FsmVector3.None();

    [Description("The direction in which to cast the box.")]
    public FsmVector3 direction = FsmVector3.None();

    /// <summary>Receives the identity rotation at every cast: the box is never turned.</summary>
    public FsmQuaternion orientation = FsmQuaternion.None();

    [Description("The max length of the cast. set to none for infinite")]
    public FsmFloat maxDistance = FsmFloat.None();

    [Description("Select how to deal with colliders set to trigger.")]
    public FsmEnum triggerInteraction = new(QueryTriggerInteraction.UseGlobal);

    [Section("Result")]
    public FsmEvent? hitEvent;
    public FsmEvent? noHitEvent;
    public FsmBool storeDidHit = FsmBool.None();
    public FsmGameObject storeHitObject = FsmGameObject.None();
    public FsmVector3 storeHitPoint = FsmVector3.None();
    public FsmVector3 storeHitNormal = FsmVector3.None();
    public FsmFloat storeHitDistance = FsmFloat.None();

    /// <summary>0 casts once and finishes; any other value casts every frame.</summary>
    [Section("Filter")]
    public FsmInt repeatInterval = 1;

    [Description("Pick only from these layers.")]
    public FsmInt[] layerMask = [];

    [Description("Invert the mask, so you pick from all layers except those defined above.")]
    public FsmBool invertMask = false;

    [Section("Debug")]
    [Description("The color to use for the debug line.")]
    public FsmColor debugColor = new("", new Color(1f, 0.92156863f, 0.015686275f, 1f));

    public FsmBool debug = false;

    /// <summary>The start of the last cast.</summary>
    public Vector3 center;

    /// <summary>The physics result of the last cast.</summary>
    public RaycastHit hitInfo;

    private float _distance;

    public override void OnEnter()
    {
        DoBoxCast();
        if (repeatInterval.Value == 0)
        {
            Finish();
        }
    }

    public override void OnUpdate() => DoBoxCast();

    public void DoBoxCast()
    {
        SceneObject? from = Resolve(fromGameObject);
        // Without an object there is no start point, so the action logs, finishes and sends no
        // event; the stored results keep their earlier values.
        if (from is null)
        {
            LogError("the object to cast from is none");
            Finish();
            return;
        }
        center = from.Transform.Position;
        // An unset distance becomes infinity, while a distance set to 0 stays 0.
        _distance = maxDistance.IsNone ? float.PositiveInfinity : maxDistance.Value;
        Vector3 extents = halfExtents.Value;
        Vector3 dir = direction.Value;
        orientation.Value = Quaternion.Identity;
        // Layers 8 and 9 give 256 + 512 = 768, or all the other bits when inverted. An empty list
        // that is not inverted gives every layer but "Ignore Queries".
        int mask = LayerMasks.List(layerMask, invertMask.Value);
        var triggers = (QueryTriggerInteraction)triggerInteraction.IntValue;
        Runtime.Physics.BoxCast(center, extents, dir, out hitInfo, Quaternion.Identity, _distance, mask, triggers);
        // Written on a miss as well, so LastRaycastHit then holds a result without a collider
        // instead of an earlier hit.
        Fsm.LastRaycastHit = hitInfo;
        bool didHit = hitInfo.Collider is not null;
        storeDidHit.Value = didHit;
        if (debug.Value)
        {
            // The direction is not normalised, so its own length scales the lines.
            Vector3 d = dir * MathF.Min(_distance, 10000f);
            Color color = debugColor.Value;
            Debug.DrawLine(center, center + d, color);
            Debug.DrawLine(center + extents, center + extents + d, color);
            Debug.DrawLine(center - extents, center - extents + d, color);
        }
        // Only a hit writes the object, point, normal and distance, so after a miss they still
        // describe an earlier hit, and storeDidHit tells the cases apart. An event is sent for
        // each cast, even when the outcome has not changed.
        if (didHit)
        {
            storeHitObject.Value = hitInfo.Collider!.SceneObject;
            storeHitPoint.Value = hitInfo.Point;
            storeHitNormal.Value = hitInfo.Normal;
            storeHitDistance.Value = hitInfo.Distance;
            SendEvent(hitEvent);
        }
        else
        {
            SendEvent(noHitEvent);
        }
    }
}
