using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Slicing;

/// <summary>
/// The character slicer's component on a character root: takes cut requests, cuts the posed mesh on a worker
/// thread and completes on the main thread, at the earliest in the frame after the request.
/// The negative half is this object with its mesh replaced; the positive half is a copy of it.
/// </summary>
[SingleInstance]
public sealed partial class Sliceable : Component
{
    [SceneData] private float _minimumDelay = 1f;

    /// <summary>Drawn on the cap of every cut.</summary>
    public Material crossSectionMaterial = CreateCrossSectionMaterial();

    // What earlier cuts made of this piece: its solid collider and the bones its mesh was skinned to.
    [SceneData] private Collider? _pieceCollider;
    [SceneData] private Transform[]? _pieceBones;

    private int _lastSliceId;
    private double _lastCutTime = double.NegativeInfinity;
    private bool _cutting;

    /// <summary>Least seconds of game time between two cuts of this object when the identifier is 0.</summary>
    public float MinimumDelay { get => _minimumDelay; set => _minimumDelay = value; }

    /// <summary>World position of the centre of the cut that made this half (recorded on the negative half).</summary>
    public Vector3 CutCentre { get; set; }

    /// <summary>A cut was accepted and its halves are not built yet.</summary>
    public bool IsCutting => _cutting;

    /// <summary>Identifier of the last accepted cut (0 for none).</summary>
    public int LastSliceId => _lastSliceId;

    /// <summary>
    /// Asks for a cut along a world-space plane. Returns false when the request is ignored, and then no completion
    /// follows: the same non-zero identifier as the previous cut, a cut still under way, identifier 0 within
    /// <see cref="MinimumDelay"/> of the previous cut, or nothing to cut. An accepted request completes exactly once,
    /// with <see cref="SliceResult.Sliced"/> false when the plane misses the mesh.
    /// </summary>
    public bool RequestSlice(CutPlane plane, int sliceId, Action<SliceResult> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        if (IsDestroyed || IsDestroyPending || SceneObject.Runtime is not GameRuntime runtime || SceneObject.IsDestroyPending)
        {
            return false;
        }
        if (_cutting || sliceId != 0 && sliceId == _lastSliceId)
        {
            return false;
        }
        double now = runtime.Clock.Time;
        if (sliceId == 0 && now - _lastCutTime < _minimumDelay)
        {
            return false;
        }
        CutJob? job = Capture(plane, completion, runtime);
        if (job is null)
        {
            return false;
        }
        _cutting = true;
        _lastSliceId = sliceId;
        _lastCutTime = now;
        SliceCompletions completions = runtime.GetService<SliceCompletions>()!;
        long ticket = completions.Begin();
        runtime.Options.Work.Queue(static state =>
        {
            (CutJob cutJob, SliceCompletions done, long order) = state;
            cutJob.Run();
            done.Deliver(order, cutJob.Complete);
        }, (job, completions, ticket));
        return true;
    }

    /// <inheritdoc/>
    protected internal override void OnCopied(Component source, CopyContext context)
    {
        // A piece remembers the attack that made it, so the same swing does not cut it again.
        var from = (Sliceable)source;
        _lastSliceId = from._lastSliceId;
        _lastCutTime = from._lastCutTime;
    }

    /// <summary>The posed mesh and everything the worker and the completion need, read now on the main thread.</summary>
    private CutJob? Capture(in CutPlane worldPlane, Action<SliceResult> completion, GameRuntime runtime)
    {
        SkinnedMeshRenderer? skinned = SceneObject.GetComponentInChildren<SkinnedMeshRenderer>();
        if (skinned is not null && (skinned.SharedMesh is null || skinned.IsDestroyPending || !skinned.Enabled))
        {
            skinned = null;
        }
        Mesh? mesh;
        SceneObject rendererObject;
        Matrix4x4[]? skin = null;
        Transform[]? bones = null;
        Matrix4x4[]? boneWorld = null;
        if (skinned is not null)
        {
            mesh = skinned.SharedMesh!;
            rendererObject = skinned.SceneObject;
            skin = SkinningBaker.CaptureSkin(skinned, rendererObject.Transform.WorldToLocal);
            bones = skinned.Bones;
            boneWorld = new Matrix4x4[bones.Length];
            for (int i = 0; i < bones.Length; i++)
            {
                boneWorld[i] = bones[i] is Transform b && !b.IsDestroyed ? b.LocalToWorld : Matrix4x4.Identity;
            }
        }
        else
        {
            MeshFilter? filter = SceneObject.GetComponentInChildren<MeshFilter>();
            mesh = filter?.Mesh;
            if (filter is null || mesh is null)
            {
                return null;
            }
            rendererObject = filter.SceneObject;
        }
        Matrix4x4 meshToWorld = rendererObject.Transform.LocalToWorld;
        CutPlane meshPlane = Maths.IsZero(worldPlane.Normal) ? default : worldPlane.Transformed(rendererObject.Transform.WorldToLocal);
        return new CutJob(this, mesh, skin, meshPlane, meshToWorld, bones, boneWorld, rendererObject, completion);
    }

    private static Material CreateCrossSectionMaterial() => new("CrossSection") { Color = new Color(0.8f, 0.05f, 0.08f) };
}
