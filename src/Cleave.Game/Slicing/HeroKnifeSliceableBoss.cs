using Cleave.Engine.Core;
using Cleave.Engine.Physics;

namespace Cleave.Game.Slicing;

/// <summary>The sliceable of a boss: the upper half of a cut stays standing with its state machines, the lower half drops.</summary>
[SingleInstance]
public sealed class HeroKnifeSliceableBoss : SliceableCharacter<HeroKnifeSliceableBoss>
{
    internal const string TrimLine = "0000000000000000000000000000";

    private protected override void CountBossCut(SceneObject positive)
    {
    }

    private protected override void TrimHalves(SceneObject positive, SceneObject negative)
    {
        // Strict on both sides: at equal heights neither half is the lower one.
        TrimComponents(positive, positive.Transform.Position.Y < negative.Transform.Position.Y);
        TrimComponents(negative, positive.Transform.Position.Y > negative.Transform.Position.Y);
    }

    /// <summary>Cleans up a half; <paramref name="deneme"/> is true for the lower half. Leaves <c>destroyFSMComponents</c> as this half needed it.</summary>
    internal void TrimComponents(SceneObject item, bool deneme)
    {
        Runtime.Log.Info(TrimLine, this);
        StripBehaviours(item);
        RigidBody? body = item.GetComponent<RigidBody>();
        if (body is not null)
        {
            if (item.CompareTag("Boss") && !deneme)
            {
                Hold(body);
                destroyFSMComponents = false;
            }
            else
            {
                destroyFSMComponents = true;
                Free(body);
            }
        }
        LeaveBulletLayer(item);
        RemoveStateMachinesAndListed(item);
    }
}
