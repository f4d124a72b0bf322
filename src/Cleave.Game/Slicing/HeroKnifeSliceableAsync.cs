using System.Collections;
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;
using Cleave.Engine.Slicing;
using Cleave.Game.Effects;

namespace Cleave.Game.Slicing;

/// <summary>Makes a character (or one of its parts) cuttable by the hero's knife.</summary>
[SingleInstance]
public sealed class HeroKnifeSliceableAsync : SliceableCharacter<HeroKnifeSliceableAsync>
{
    internal const string WeaponSkinKey = "current_weapon_skin";

    private protected override void CountBossCut(SceneObject positive)
    {
        if (!positive.CompareTag("Boss"))
        {
            return;
        }
        SliceData? data = ClassWideState.Of(Runtime).SliceData;
        if (IsNone(data))
        {
            Runtime.Log.Warning($"HeroKnifeSliceableAsync on '{SceneObject.Path}': no SliceData in the scene; the boss cut is not counted.", this);
            return;
        }
        data!.cutScore++;
    }

    /// <summary>How far each held half drifts from the cut, and in what time.</summary>
    private const float HeldDrift = 0.3f, DriftSeconds = 0.25f;

    private protected override void TrimHalves(SceneObject positive, SceneObject negative)
    {
        TrimComponents(positive);
        TrimComponents(negative);
        if (positive.CompareTag("Boss") && negative.CompareTag("Boss"))
        {
            // Held halves would hang together along the cut: they drift apart so the split shows.
            Vector3 apart = Maths.Normalize(positive.Transform.Position - negative.Transform.Position);
            StartRoutine(Drift(positive.Transform, apart));
            StartRoutine(Drift(negative.Transform, -apart));
        }
    }

    private IEnumerator Drift(Transform half, Vector3 direction)
    {
        // Never downwards: a piece that sank toward the ledge below would hang under the blade's sweep.
        direction.Y = MathF.Max(direction.Y, 0f);
        for (float moved = 0f; moved < DriftSeconds;)
        {
            float step = MathF.Min(Runtime.Clock.DeltaTime, DriftSeconds - moved);
            if (half.IsDestroyed)
            {
                yield break;
            }
            half.Position += direction * (HeldDrift * step / DriftSeconds);
            moved += step;
            yield return null;
        }
    }

    /// <summary>Turns a half into a loose physical piece.</summary>
    internal void TrimComponents(SceneObject item)
    {
        StripBehaviours(item);
        RigidBody? body = item.GetComponent<RigidBody>();
        if (body is not null)
        {
            if (item.CompareTag("Boss"))
            {
                Hold(body);
            }
            else
            {
                // A ragdoll's limbs keep their joints and fall on their own; its root falls too, but its
                // triggers would cut empty air on the way down.
                if (FallsAsLimbs(item))
                {
                    Collider.DisableTriggers(item);
                }
                Free(body);
            }
        }
        LeaveBulletLayer(item);
        SwitchOnWeaponSkinEffect(item);
        RemoveStateMachinesAndListed(item);
    }

    /// <summary>A ragdoll's half keeps its limbs, which the slicer has already let fall.</summary>
    private static bool FallsAsLimbs(SceneObject item)
        => item.GetComponent<RagdollEnabler>() is { } ragdoll && ragdoll.Rigidbodies.Exists(b => !b.IsDestroyed && !b.IsKinematic);

    private void SwitchOnWeaponSkinEffect(SceneObject item)
    {
        if (item.GetComponent<Sliceable>() is null)
        {
            return;
        }
        string skin = Runtime.Preferences.GetString(WeaponSkinKey, "baseweapon");
        string effectName = skin switch
        {
            "electricsword" => "EffectBolt",
            "firesword" => "EffectFire",
            _ => "",
        };
        if (effectName.Length == 0)
        {
            return;
        }
        foreach (MeshSurfaceEffect effect in item.GetComponentsInChildren<MeshSurfaceEffect>(includeInactive: true))
        {
            if (effect.SceneObject.Name == effectName)
            {
                effect.SceneObject.SetActive(true);
            }
        }
    }
}
