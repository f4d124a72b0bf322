using System.Globalization;
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Slicing;

namespace Cleave.Game.Slicing;

/// <summary>
/// Cuts "CanSlice" props that enter its trigger in one go, along the plane through this object across its up
/// direction: the prop becomes two capped hulls thrown apart, gone three seconds later, with a cut effect between.
/// </summary>
public sealed class SliceObject : Component
{
    internal const string PropTag = "CanSlice";
    internal const string PiecesLayer = "Pieces";
    private const float HullLifetime = 3f;

    public Material? mat1SlicedSide;
    public Material? mat2SlicedSide;
    public Material? mat3SlicedSide;
    public float explosionPower;
    public float explosionRadius;
    public bool gravity;
    public bool kinematic;
    public SceneObject? effectPrefab;

    // A material is mutable, so the fallback is this component's own rather than one for the whole process.
    private Material? _fallbackCrossSection;

    protected override void OnTriggerEnter(Collider other) => Cut(other);

    /// <summary>The cut of the prop whose collider entered; false when it was left whole.</summary>
    internal bool Cut(Collider other)
    {
        SceneObject prop = other.SceneObject;
        // Two blade colliders can touch the same prop in one frame; it is cut once.
        if (!prop.CompareTag(PropTag) || prop.IsDestroyPending)
        {
            return false;
        }
        Material material = prop.GetComponent<CutFace>()?.material ?? getSliceMaterial(prop);
        SlicedHull? hull = Slice(prop, material);
        if (hull is null)
        {
            return false;
        }
        SceneObject upper = hull.CreateUpperHull(prop, material);
        SceneObject lower = hull.CreateLowerHull(prop, material);
        Vector3 origin = other.Transform.Position;
        Destroy(prop);

        Bounds upperBounds = BoundsOf(upper);
        Bounds lowerBounds = BoundsOf(lower);
        float a = upperBounds.Size.LengthSquared();
        float b = lowerBounds.Size.LengthSquared();
        Runtime.Log.Info(" --- 1" + upper.Name, this);
        Runtime.Log.Info(" --- 2" + lower.Name, this);
        Runtime.Log.Info(" --- " + MathF.Abs(a - b).ToString(CultureInfo.InvariantCulture), this);

        AddComponent(upper, upperBounds.Center, origin);
        AddComponent(lower, lowerBounds.Center, origin);

        if (effectPrefab is null || effectPrefab.IsDestroyed)
        {
            return true;
        }
        Vector3 forward = Transform.Forward;
        float theta = MathF.Atan2(forward.Y, forward.X) * (180f / MathF.PI);
        SceneObject effect = Instantiate(effectPrefab, (upperBounds.Center + lowerBounds.Center) * 0.5f, Quaternion.Identity);
        effect.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, theta * (MathF.PI / 180f));
        effect.Transform.LocalScale = new Vector3((a + b) * 0.25f * 0.5f, 1f, 1f);
        effect.SetActive(true);
        return true;
    }

    /// <summary>The cross-section for <paramref name="obj"/>: water props, then pots, then everything else.</summary>
    public Material getSliceMaterial(SceneObject obj)
    {
        string name = obj.Name.ToLowerInvariant();
        Material? chosen = name.Contains("water", StringComparison.Ordinal) ? mat2SlicedSide
            : name.Contains("pot", StringComparison.Ordinal) ? mat3SlicedSide
            : mat1SlicedSide;
        return chosen ?? (_fallbackCrossSection ??= new Material("CrossSection") { Color = new Color(0.85f, 0.75f, 0.55f) });
    }

    /// <summary>The cut of <paramref name="obj"/> by the plane through this object across its up direction; none when it misses.</summary>
    public SlicedHull? Slice(SceneObject obj, Material material)
        => MeshSlicer.Slice(obj, Transform.Position, Transform.Up, material);

    /// <summary>Makes a hull physical, throws it from between its centre and the cut, and removes it later.</summary>
    public void AddComponent(SceneObject obj, Vector3 objCenter, Vector3 originPos)
    {
        Mesh? mesh = obj.GetComponent<MeshFilter>()?.Mesh;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        if (mesh is not null)
        {
            box.Center = mesh.Bounds.Center;
            box.Size = Vector3.Max(mesh.Bounds.Size, new Vector3(0.01f));
        }
        box.IsTrigger = true;
        if (mesh is not null && HullPoints.From(mesh) is Mesh hullPoints)
        {
            // The trigger box passes through everything; the hull's own shape is what lands on the ground.
            int pieces = Runtime.Settings.NameToLayer(PiecesLayer);
            if (pieces >= 0)
            {
                obj.Layer = pieces;
            }
            obj.AddComponent<MeshCollider>().Mesh = hullPoints;
        }
        RigidBody body = obj.AddComponent<RigidBody>();
        body.UseGravity = gravity;
        body.IsKinematic = kinematic;
        body.AddExplosionForce(explosionPower, (objCenter + originPos) / 2f + new Vector3(0f, 0f, 2f), explosionRadius, 3f, ForceMode.Impulse);
        Destroy(obj, HullLifetime);
    }

    private static Bounds BoundsOf(SceneObject hull)
        => hull.GetComponent<MeshRenderer>() is { } renderer ? renderer.Bounds : new Bounds(hull.Transform.Position, default);
}
