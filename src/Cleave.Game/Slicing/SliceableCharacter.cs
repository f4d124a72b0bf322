using System.Collections;
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Slicing;
using Cleave.Engine.StateMachines;
using Cleave.Game.Hazards;
using Cleave.Game.IK;

namespace Cleave.Game.Slicing;

/// <summary>
/// What the character and boss sliceables share: the blade trigger, the cut request, the completion
/// that re-tags, rewards, separates, cleans up and throws the halves, and the shrink-away routine.
/// </summary>
public abstract class SliceableCharacter<TSelf> : Component where TSelf : SliceableCharacter<TSelf>
{
    internal const string EnemySliced = "Enemy Sliced";
    internal const string BonusCoinsRewarded = "Bonus Coins Rewarded";
    internal const string CallbackSuccess = "Callback Success";
    internal const float ManualSeparation = 0.02f;

    /// <summary>Asks the slicer for a cut; tests stand in for the slicer here.</summary>
    internal Func<Sliceable, CutPlane, int, Action<SliceResult>, bool> RequestSlice =
        static (sliceable, plane, id, completion) => sliceable.RequestSlice(plane, id, completion);

    private Sliceable? _sliceableAsync;
#pragma warning disable CS0649 // set from scene files
    [SceneData] private bool explosion;
    [SceneData] private float ExplosiveForce = 500f;
    [SceneData] private float UpwardModifier = 2f;
    [SceneData] private float ExplosiveRadius = 20f;
    [SceneData] private bool changeMaterial;
    [SceneData] private Material? newMaterial;
    [SceneData] private protected bool destroyFSMComponents = true;
    [SceneData] private bool destroySelf;
    [SceneData] private bool destroyWithRescale;
    [SceneData] private bool bonusReward;
#pragma warning restore CS0649

    protected override void Start()
    {
        _sliceableAsync = GetComponentInParent<Sliceable>();
    }

    protected override void OnTriggerEnter(Collider other) => BladeEntered(other);

    internal void BladeEntered(Collider other)
    {
        // Only the blade's own object counts: a knife higher up the hierarchy does not cut.
        HeroKnife? knife = other.SceneObject.GetComponent<HeroKnife>();
        if (knife is not null)
        {
            StartRoutine(Slice(knife));
        }
    }

    /// <summary>Cuts along <paramref name="direction"/> through <paramref name="from"/>; the game flow calls this by name.</summary>
    public void ManuelSlice(Vector3 from, Vector3 direction)
    {
        if (Maths.IsZero(direction))
        {
            return;
        }
        StartRoutine(Slice(from, direction));
    }

    /// <summary>The cut routine of a blade: one frame after the blade entered, along its path as the camera sees it.</summary>
    internal IEnumerator Slice(HeroKnife knife)
    {
        yield return null;
        Vector3 p = knife.BladePosition;
        Vector3 u = Maths.Normalize(knife.MoveDirection);
        if (!TryBuildPlane(p, u, out CutPlane plane))
        {
            yield break;
        }
        RequestSlice(_sliceableAsync!, plane, knife.SliceID, result => MyCallbackMethod(result, plane, knife.Separation));
    }

    /// <summary>The cut routine along a given line, with a fresh identifier; returned unstarted.</summary>
    public IEnumerator Slice(Vector3 from, Vector3 direction)
    {
        yield return null;
        int id = Runtime.SliceIds.Next();
        Vector3 u = Maths.Normalize(direction);
        if (!TryBuildPlane(from, u, out CutPlane plane))
        {
            yield break;
        }
        RequestSlice(_sliceableAsync!, plane, id, result => MyCallbackMethod(result, plane, ManualSeparation));
    }

    private bool TryBuildPlane(Vector3 a, Vector3 u, out CutPlane plane)
    {
        plane = default;
        if (IsNone(_sliceableAsync))
        {
            return false;
        }
        Camera? camera = Camera.MainOf(Runtime);
        if (camera is null)
        {
            Runtime.Log.Warning($"{GetType().Name} on '{SceneObject.Path}': no main camera to cut along; the cut is not requested.", this);
            return false;
        }
        plane = CutPlane.FromPoints(a, a + 2f * u, camera.Transform.Position);
        return true;
    }

    /// <summary>The completion of a cut: P is the positive-side half (a copy), N the negative-side one (the cut object).</summary>
    internal void MyCallbackMethod(SliceResult? obj, CutPlane plane, float separation)
    {
        if (obj is null || !obj.Sliced || obj.MeshItems is null)
        {
            return;
        }
        SceneObject? p = obj.PositiveObject;
        SceneObject? n = obj.NegativeObject;
        if (SceneObject.IsNone(p) || SceneObject.IsNone(n))
        {
            // Without both halves there is nothing to hand out or clean up.
            return;
        }

        FsmSystem machines = Runtime.StateMachines;
        if (p!.CompareTag("Enemy"))
        {
            p.Tag = Tags.Untagged;
            n!.Tag = Tags.Untagged;
            machines.EventData.SceneObject = SceneObject;
            machines.EventData.Vector3 = CutCentreOf(n);
            machines.Broadcast(EnemySliced);
        }
        CountBossCut(p);
        if (bonusReward)
        {
            ClearBonus(p);
            ClearBonus(n!);
            machines.EventData.Vector3 = (p.Transform.Position + n!.Transform.Position) * 0.5f;
            machines.Broadcast(BonusCoinsRewarded);
        }
        if (destroySelf)
        {
            Destroy(p);
            Destroy(n);
        }
        if (destroyWithRescale)
        {
            StartRoutine(ReScale(p.Transform, Vector3.Zero, 5f, 2f));
            StartRoutine(ReScale(n!.Transform, Vector3.Zero, 5f, 2f));
        }
        machines.Broadcast(CallbackSuccess);

        Vector3 normal = Maths.Normalize(plane.Normal);
        p.Transform.Position += normal * separation;
        n!.Transform.Position -= normal * separation;
        TrimHalves(p, n);

        if (explosion)
        {
            Throw(UpperHalf(p, n));
        }
    }

    /// <summary>The half thrown by the explosion: the positive one only when strictly higher.</summary>
    internal static SceneObject UpperHalf(SceneObject positive, SceneObject negative)
        => positive.Transform.Position.Y > negative.Transform.Position.Y ? positive : negative;

    /// <summary>Raises the scene's boss-cut count where this kind of sliceable counts them.</summary>
    private protected abstract void CountBossCut(SceneObject positive);

    /// <summary>Cleans up both halves, the positive one first.</summary>
    private protected abstract void TrimHalves(SceneObject positive, SceneObject negative);

    private static Vector3 CutCentreOf(SceneObject negative)
    {
        // The slicer records the centre on the negative half; a half without its component falls back to its position.
        Sliceable? sliceable = negative.GetComponent<Sliceable>();
        return sliceable is null ? negative.Transform.Position : sliceable.CutCentre;
    }

    private static void ClearBonus(SceneObject half)
    {
        SliceableCharacter<TSelf>? sliceable = half.GetComponent<TSelf>();
        if (sliceable is not null)
        {
            sliceable.bonusReward = false;
        }
    }

    private void Throw(SceneObject upper)
    {
        foreach (RigidBody body in upper.GetComponentsInChildren<RigidBody>())
        {
            Vector3 centre = body.Transform.Position;
            body.AddExplosionForce(ExplosiveForce, centre, ExplosiveRadius, UpwardModifier, ForceMode.Force);
            // A position plus up, not a unit axis: the spin grows with the piece's distance from the origin.
            body.AddTorque(centre + Vector3.UnitY, ForceMode.Impulse);
        }
    }

    // ---- clean-up steps, in the order a half goes through them ------------------------------

    /// <summary>Detaches the half and strips IK, rope joint, proxies (after they send), hazards and one trail.</summary>
    private protected void StripBehaviours(SceneObject item)
    {
        item.Transform.SetParent(null, worldPositionStays: true);
        if (changeMaterial && newMaterial is not null)
        {
            MeshRenderer? renderer = item.GetComponent<MeshRenderer>();
            if (renderer is not null)
            {
                renderer.Material = newMaterial;
            }
        }
        Destroy(item.GetComponent<FullBodyBipedIK>());
        Destroy(item.GetComponent<AimIK>());
        if (item.CompareTag("Rope"))
        {
            Destroy(item.GetComponent<ConfigurableJoint>());
        }
        FSMProxyParent? parentProxy = item.GetComponent<FSMProxyParent>();
        if (parentProxy is not null)
        {
            parentProxy.SendEventProxy();
            Destroy(parentProxy);
        }
        FSMProxyTarget? targetProxy = item.GetComponent<FSMProxyTarget>();
        if (targetProxy is not null)
        {
            targetProxy.SendEventProxy();
            Destroy(targetProxy);
        }
        Destroy(item.GetComponent<BulletMissile>());
        Destroy(item.GetComponent<BallBouncer>());
        Destroy(item.GetComponentInChildren<TrailRenderer>());
    }

    private protected static void Hold(RigidBody body)
    {
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    private protected static void Free(RigidBody body)
    {
        body.IsKinematic = false;
        body.UseGravity = true;
        body.Constraints = RigidBodyConstraints.None;
    }

    private protected void LeaveBulletLayer(SceneObject item)
    {
        int bullet = Runtime.Settings.NameToLayer("Bullet");
        if (bullet >= 0 && item.Layer == bullet)
        {
            item.Layer = Math.Max(0, Runtime.Settings.NameToLayer("Default"));
        }
    }

    /// <summary>Removes the half's own state machines (when asked) and the objects its marker lists.</summary>
    private protected void RemoveStateMachinesAndListed(SceneObject item)
    {
        if (destroyFSMComponents)
        {
            foreach (StateMachine machine in item.GetComponents<StateMachine>())
            {
                Destroy(machine);
            }
        }
        DestroyWhenSlice? marker = item.GetComponent<DestroyWhenSlice>();
        if (marker?.destroyObjects is null)
        {
            return;
        }
        foreach (SceneObject? listed in marker.destroyObjects)
        {
            if (!SceneObject.IsNone(listed))
            {
                Destroy(listed);
            }
        }
    }

    /// <summary>Keeps the size for <paramref name="delay"/>, moves towards <paramref name="upScale"/> along t^duration / duration, then restores and destroys.</summary>
    internal IEnumerator ReScale(Transform transform, Vector3 upScale, float duration, float delay)
    {
        yield return Wait.Seconds(delay);
        if (transform.IsDestroyed || SceneObject.IsNone(transform.SceneObject))
        {
            yield break;
        }
        Vector3 initial = transform.LocalScale;
        float t = 0f;
        while (true)
        {
            if (t >= 2f * duration)
            {
                transform.LocalScale = initial;
                Destroy(transform.SceneObject);
                yield break;
            }
            float p = Maths.Clamp01(MathF.Pow(t, duration) / duration);
            transform.LocalScale = initial + (upScale - initial) * p;
            yield return null;
            if (transform.IsDestroyed || SceneObject.IsNone(transform.SceneObject))
            {
                yield break;
            }
            t += Runtime.Clock.DeltaTime;
        }
    }
}
