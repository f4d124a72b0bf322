using System.Numerics;
using Cleave.Engine.Animation;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Slicing;

public sealed partial class Sliceable
{
    /// <summary>
    /// One instance can serve every unsuccessful cut because the properties of SliceResult are
    /// init-only.
    /// </summary>
    private static readonly SliceResult NotSliced = new() { Sliced = false };

    // Per-thread scratch, not state: each cut overwrites it before reading, so runtimes sharing a worker share nothing.
    [ThreadStatic]
    private static Mesh? t_posed;

    /// <summary>One accepted cut: captured on the main thread, cut on a worker, finished on the main thread.</summary>
    private sealed class CutJob(
        Sliceable owner, Mesh source, Matrix4x4[]? skin, CutPlane meshPlane,
        Matrix4x4 meshToWorld, Transform[]? bones, Matrix4x4[]? boneWorld, SceneObject rendererObject,
        Action<SliceResult> completion)
    {
        public Matrix4x4 MeshToWorld => meshToWorld;
        public Transform[]? Bones => bones;
        public Matrix4x4[]? BoneWorld => boneWorld;
        public SceneObject RendererObject => rendererObject;
        public MeshCutResult? Result { get; private set; }
        public Exception? Error { get; private set; }

        /// <summary>The halves' solid shapes, found on the worker so the main thread only builds the bodies.</summary>
        public Mesh? PositiveHull { get; private set; }

        public Mesh? NegativeHull { get; private set; }

        /// <summary>Worker thread: pose the mesh, cut it and find the halves' hull points.</summary>
        public void Run()
        {
            // A failure is stored instead of thrown, so the job is still delivered and Finish can
            // clear _cutting; an exception escaping here would leave the owner refusing further
            // cuts.
            try
            {
                // Capture passes a default plane when the requested normal counts as zero.
                // Returning with both Result and Error null makes Finish answer "not sliced"
                // without logging.
                if (meshPlane.Normal == Vector3.Zero)
                {
                    return;
                }
                Result = skin is null ? MeshCutter.Cut(source, meshPlane) : CutPosed();
                if (Result is not null)
                {
                    PositiveHull = HullPoints.From(Result.Positive);
                    NegativeHull = HullPoints.From(Result.Negative);
                }
            }
            catch (Exception e)
            {
                Error = e;
            }
        }

        private MeshCutResult? CutPosed()
        {
            // The posed copy lives only for the cut: one per worker, reused, so a cut allocates little beyond its halves.
            Mesh posed = SkinningBaker.BakeInto(source, skin!, t_posed ??= new Mesh("Posed"));
            try
            {
                return MeshCutter.Cut(posed, meshPlane);
            }
            finally
            {
                // Runs even when the cut throws, because the posed mesh outlives this call in
                // t_posed and is handed to the next skinned cut on this thread.
                SkinningBaker.Detach(posed);
            }
        }

        /// <summary>Main thread.</summary>
        public void Complete()
        {
            // The pieces are built and _cutting is cleared before the callback runs, so the
            // callback may already request another cut.
            SliceResult result = owner.Finish(this);
            completion(result);
        }
    }

    private SliceResult Finish(CutJob job)
    {
        // Cleared ahead of the early returns, so a failed or missed cut leaves the object open to
        // new requests.
        _cutting = false;
        if (job.Error is not null)
        {
            SceneObject.Runtime?.Log.Error($"Cutting '{SceneObject.Name}' failed: {job.Error.GetType().Name}: {job.Error.Message}", this);
            return NotSliced;
        }
        // The object may have been destroyed while the worker was cutting, so its state is tested
        // again here. A null result without an error means that there is nothing to split.
        if (job.Result is null || IsDestroyed || IsDestroyPending || SceneObject.IsDestroyed || SceneObject.IsDestroyPending
            || job.RendererObject.IsDestroyed)
        {
            return NotSliced;
        }
        MeshCutResult cut = job.Result;
        SceneObject negative = SceneObject;
        // The job knows only the original's renderer object; a path relative to the root lets
        // MakePiece find the counterpart in the copy too.
        string rendererPath = RelativePath(negative.Transform, job.RendererObject.Transform);

        // The copy must be made before MakePiece alters the original, so that the positive half
        // still starts with the renderer, bones and animators its own call looks for.
        SceneObject positive = Runtime.Instantiate(negative, negative.Transform.Parent);
        MakePiece(negative, cut.Negative, job.NegativeHull, cut.CapSubMeshIndex, rendererPath, job);
        MakePiece(positive, cut.Positive, job.PositiveHull, cut.CapSubMeshIndex, rendererPath, job);
        CutCentre = CarriedCentre(job, cut);

        return new SliceResult
        {
            Sliced = true,
            MeshItems = [cut.Positive, cut.Negative],
            PositiveObject = positive,
            NegativeObject = negative,
        };
    }

    /// <summary>The centre of the cut's edge in world space, moved along with the bone that holds it since the request.</summary>
    private static Vector3 CarriedCentre(CutJob job, MeshCutResult cut)
    {
        // The bone's matrix at the request takes this point into bone space, and the bone's
        // present transform takes it out again. For an unrotated, unscaled bone that moved from
        // (0, 1, 0) to (0, 3, 0), a centre at (0, 1.5, 0) becomes (0, 0.5, 0) and ends at (0, 3.5,
        // 0).
        Vector3 atRequest = Vector3.Transform(cut.CutCentre, job.MeshToWorld);
        int bone = cut.DominantBone;
        // The unsigned comparison rejects a negative index as well as one past the end. Without a
        // live bone and an invertible matrix, the centre follows the renderer object instead.
        if (job.Bones is not null && job.BoneWorld is not null && (uint)bone < (uint)job.Bones.Length
            && job.Bones[bone] is Transform carrier && !carrier.IsDestroyed
            && Matrix4x4.Invert(job.BoneWorld[bone], out Matrix4x4 worldToBone))
        {
            return carrier.TransformPoint(Vector3.Transform(atRequest, worldToBone));
        }
        return job.RendererObject.IsDestroyed ? atRequest : job.RendererObject.Transform.TransformPoint(cut.CutCentre);
    }

    /// <summary>Turns one half into a loose piece: static mesh of the half, no animator, a solid hull and a falling body; a ragdoll's half falls on its limbs.</summary>
    private static void MakePiece(SceneObject piece, Mesh mesh, Mesh? hull, int capSubMesh, string rendererPath, CutJob job)
    {
        SceneObject holder = rendererPath.Length == 0 ? piece : piece.Transform.Find(rendererPath)?.SceneObject ?? piece;
        Sliceable? slicer = piece.GetComponent<Sliceable>();
        Material cross = slicer?.crossSectionMaterial ?? CreateCrossSectionMaterial();

        Material[] materials;
        // A half made static by an earlier cut has no skinned renderer left to ask, so the bones
        // remembered then are the starting value.
        Transform[]? bones = slicer?._pieceBones;
        SkinnedMeshRenderer? skinned = holder.GetComponent<SkinnedMeshRenderer>();
        MeshRenderer? renderer = holder.GetComponent<MeshRenderer>();
        // Limbs with bodies of their own do the falling and colliding, so this route returns
        // before the root is given a static renderer, a solid collider or a body.
        if (skinned is not null && job.BoneWorld is not null && HasLimbBodies(skinned.Bones))
        {
            foreach (Animator animator in piece.GetComponentsInChildren<Animator>(includeInactive: true))
            {
                animator.Enabled = false;
                piece.Runtime!.Destroy(animator);
            }
            MakeLimbPiece(skinned, mesh, MaterialsFor(mesh.SubMeshCount, capSubMesh, skinned.SharedMaterials, cross), skinned.Bones, job.MeshToWorld, job.BoneWorld);
            return;
        }
        if (skinned is not null)
        {
            materials = skinned.SharedMaterials;
            bones = skinned.Bones;
            // Destruction can stay pending, as the IsDestroyPending checks show, so the old skin
            // is switched off at once to keep it from drawing beside the new half.
            skinned.Enabled = false;
            piece.Runtime!.Destroy(skinned);
        }
        else
        {
            materials = renderer?.SharedMaterials ?? [];
        }
        MeshFilter filter = holder.GetComponent<MeshFilter>() ?? holder.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        renderer ??= holder.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = MaterialsFor(mesh.SubMeshCount, capSubMesh, materials, cross);

        foreach (Animator animator in piece.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            animator.Enabled = false;
            piece.Runtime!.Destroy(animator);
        }

        Collider solid = SolidCollider(holder, mesh, hull, slicer?._pieceCollider);

        RigidBody body = piece.GetComponent<RigidBody>() ?? piece.AddComponent<RigidBody>();
        body.IsKinematic = false;
        body.UseGravity = true;

        if (bones is not null)
        {
            DisableEmptyBoneTriggers(mesh, bones);
        }
        if (slicer is not null)
        {
            slicer._pieceCollider = solid;
            slicer._pieceBones = bones;
        }
    }

    /// <summary>
    /// The piece's solid shape: a convex hull of the half's extreme points, so a sliver lands on its cut face instead
    /// of a box's corner; a box only for a half too small to hold a hull. A collider from an earlier cut is reused.
    /// </summary>
    private static Collider SolidCollider(SceneObject holder, Mesh mesh, Mesh? hull, Collider? earlier)
    {
        // An earlier collider counts only while it is alive and sits on this holder; reshaping one
        // on another object would give that object this half's shape.
        bool reusable = earlier is not null && !earlier.IsDestroyed && !earlier.IsDestroyPending && earlier.SceneObject == holder;
        if (hull is not null)
        {
            // A box cannot take the hull mesh. Clearing the flag makes the next step add a new
            // collider and keeps its cast valid.
            if (reusable && earlier is not MeshCollider)
            {
                earlier!.Enabled = false;
                holder.Runtime!.Destroy(earlier);
                reusable = false;
            }
            MeshCollider shape = reusable ? (MeshCollider)earlier! : holder.AddComponent<MeshCollider>();
            shape.IsTrigger = false;
            shape.Mesh = hull;
            return shape;
        }
        if (reusable && earlier is not BoxCollider)
        {
            earlier!.Enabled = false;
            holder.Runtime!.Destroy(earlier);
            reusable = false;
        }
        BoxCollider box = reusable ? (BoxCollider)earlier! : holder.AddComponent<BoxCollider>();
        box.IsTrigger = false;
        box.Center = mesh.Bounds.Center;
        // Each side is at least 0.01, so a flat half still gets a box with volume: (2, 0, 1)
        // becomes (2, 0.01, 1).
        box.Size = Vector3.Max(mesh.Bounds.Size, new Vector3(0.01f));
        return box;
    }

    /// <summary>The original materials for the original sub-meshes, the cross-section for the caps.</summary>
    internal static Material[] MaterialsFor(int subMeshCount, int capSubMesh, Material[] original, Material cross)
    {
        var result = new Material[subMeshCount];
        for (int i = 0; i < subMeshCount; i++)
        {
            // With three sub-meshes and the cap at 2, originals [A, B] give [A, B, cross] and a
            // lone [A] gives [A, A, cross]. With no originals, each entry is the cross-section.
            result[i] = i < original.Length ? original[i]
                : i >= capSubMesh || original.Length == 0 ? cross
                : original[^1];
        }
        return result;
    }

    /// <summary>A bone left with no vertex in this half keeps no trigger: the blade would cut empty space.</summary>
    private static void DisableEmptyBoneTriggers(Mesh mesh, Transform[] bones)
    {
        // Up to 256 flags live on the stack; a larger skeleton uses the heap, which bounds the
        // stack use.
        Span<bool> used = bones.Length <= 256 ? stackalloc bool[bones.Length] : new bool[bones.Length];
        foreach (BoneWeight w in mesh.BoneWeights)
        {
            Mark(used, w.BoneIndex0, w.Weight0);
            Mark(used, w.BoneIndex1, w.Weight1);
            Mark(used, w.BoneIndex2, w.Weight2);
            Mark(used, w.BoneIndex3, w.Weight3);
        }
        for (int i = 0; i < bones.Length; i++)
        {
            if (used[i] || bones[i] is not Transform bone || bone.IsDestroyed)
            {
                continue;
            }
            Collider.DisableTriggers(bone.SceneObject);
        }
    }

    private static void Mark(Span<bool> used, int bone, float weight)
    {
        // An unused weight slot may still hold index 0, so without the weight test bone 0 could be
        // marked by vertices it does not move.
        if (weight > 0f && (uint)bone < (uint)used.Length)
        {
            used[bone] = true;
        }
    }

    private static string RelativePath(Transform root, Transform target)
    {
        if (target == root)
        {
            return "";
        }
        var names = new List<string>();
        // Collects names from the target upwards, hence the reversal below: a renderer at
        // root/Body/Skin gives "Body/Skin". The root's own name is left out because the search
        // starts from it.
        for (Transform? t = target; t is not null && t != root; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }
        names.Reverse();
        return string.Join('/', names);
    }
}
