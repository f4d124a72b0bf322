using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Slicing;

public sealed partial class Sliceable
{
    /// <summary>True when the skin's bones carry bodies of their own: the character has a ragdoll for its halves to fall as.</summary>
    private static bool HasLimbBodies(Transform[] bones)
    {
        foreach (Transform? bone in bones)
        {
            if (bone is { IsDestroyed: false } && bone.SceneObject.GetComponent<RigidBody>() is not null)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Keeps a ragdoll's half skinned on the limbs it carries: the cut mesh is bound to the bones as they stood at the
    /// request, the limbs holding any of it (and those between them and the hips) fall jointed, the rest are stripped.
    /// </summary>
    private static void MakeLimbPiece(SkinnedMeshRenderer skinned, Mesh mesh, Material[] materials, Transform[] bones, Matrix4x4 meshToWorld, Matrix4x4[] boneWorld)
    {
        var bind = new Matrix4x4[bones.Length];
        for (int i = 0; i < bind.Length; i++)
        {
            bind[i] = i < boneWorld.Length && Matrix4x4.Invert(boneWorld[i], out Matrix4x4 worldToBone) ? meshToWorld * worldToBone : Matrix4x4.Identity;
        }
        mesh.BindPoses = bind;
        skinned.SharedMesh = mesh;
        skinned.SharedMaterials = materials;

        bool[] kept = CarriedBones(mesh, bones);
        GameRuntime runtime = skinned.Runtime!;
        for (int i = 0; i < bones.Length; i++)
        {
            if (bones[i] is not Transform bone || bone.IsDestroyed)
            {
                continue;
            }
            SceneObject limb = bone.SceneObject;
            if (kept[i])
            {
                foreach (Collider collider in limb.GetComponents<Collider>())
                {
                    collider.Enabled = !collider.IsTrigger;
                }
                if (limb.GetComponent<RigidBody>() is RigidBody body)
                {
                    body.Velocity = default;
                    body.IsKinematic = false;
                    body.UseGravity = true;
                }
                continue;
            }
            // A limb the half lost: nothing of it left to collide or to hang from.
            foreach (Joint joint in limb.GetComponents<Joint>())
            {
                runtime.Destroy(joint);
            }
            foreach (Collider collider in limb.GetComponents<Collider>())
            {
                collider.Enabled = false;
                runtime.Destroy(collider);
            }
            if (limb.GetComponent<RigidBody>() is RigidBody lost)
            {
                runtime.Destroy(lost);
            }
        }
    }

    /// <summary>The bones holding a vertex of the half, and every bone on the way from one of them up to the hips.</summary>
    private static bool[] CarriedBones(Mesh mesh, Transform[] bones)
    {
        var used = new bool[bones.Length];
        foreach (BoneWeight w in mesh.BoneWeights)
        {
            Mark(used, w.BoneIndex0, w.Weight0);
            Mark(used, w.BoneIndex1, w.Weight1);
            Mark(used, w.BoneIndex2, w.Weight2);
            Mark(used, w.BoneIndex3, w.Weight3);
        }
        var kept = (bool[])used.Clone();
        for (int i = 0; i < bones.Length; i++)
        {
            if (!used[i] || bones[i] is not Transform bone)
            {
                continue;
            }
            for (Transform? up = bone.Parent; up is not null; up = up.Parent)
            {
                int index = Array.IndexOf(bones, up);
                if (index >= 0)
                {
                    kept[index] = true;
                }
            }
        }
        return kept;
    }
}
