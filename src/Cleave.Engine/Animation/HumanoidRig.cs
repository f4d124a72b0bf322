using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.Animation;

/// <summary>The bones of a procedural humanoid found by name below a root, with their rest pose.</summary>
public sealed class HumanoidRig
{
    /// <summary>Bone name looked for below the character.</summary>
    public const string TorsoName = "Torso";
    /// <summary>Bone name looked for below the character.</summary>
    public const string HeadName = "Head";
    /// <summary>Bone name looked for below the character.</summary>
    public const string ArmLeftName = "ArmL";
    /// <summary>Bone name looked for below the character.</summary>
    public const string ArmRightName = "ArmR";
    /// <summary>Bone name looked for below the character.</summary>
    public const string LegLeftName = "LegL";
    /// <summary>Bone name looked for below the character.</summary>
    public const string LegRightName = "LegR";
    /// <summary>Bone name looked for below the character.</summary>
    public const string WeaponName = "Weapon";

    /// <summary>
    /// The order is a contract: the properties below and the literal indices in
    /// ProceduralClips.Sample depend on it, so reordering would move the wrong limbs.
    /// </summary>
    private static readonly string[] BoneNames = [TorsoName, HeadName, ArmLeftName, ArmRightName, LegLeftName, LegRightName, WeaponName];

    private readonly Transform?[] _bones = new Transform?[BoneNames.Length];
    private readonly Quaternion[] _restRotations = new Quaternion[BoneNames.Length];
    private readonly Vector3[] _restPositions = new Vector3[BoneNames.Length];
    private readonly int[] _parentBones = new int[BoneNames.Length];
    private Quaternion[] _restKey = [];
    // Another rig's rest rotations found equal to these bit for bit: a crowd's rigs each learn the one their pose was
    // turned for, and then know it by reference.
    private Quaternion[]? _restTwin;

    private HumanoidRig()
    {
    }

    /// <summary>The torso bone, or none when the character lacks one.</summary>
    public Transform? Torso => _bones[0];
    /// <summary>The head bone, or none.</summary>
    public Transform? Head => _bones[1];
    /// <summary>The left arm bone, or none.</summary>
    public Transform? ArmLeft => _bones[2];
    /// <summary>The right arm bone, or none.</summary>
    public Transform? ArmRight => _bones[3];
    /// <summary>The left leg bone, or none.</summary>
    public Transform? LegLeft => _bones[4];
    /// <summary>The right leg bone, or none.</summary>
    public Transform? LegRight => _bones[5];
    /// <summary>The weapon bone, or none.</summary>
    public Transform? Weapon => _bones[6];

    /// <summary>The rig below <paramref name="root"/>, or none when it holds none of the humanoid's bones.</summary>
    public static HumanoidRig? Find(Transform root)
    {
        var rig = new HumanoidRig();
        bool any = false;
        for (int i = 0; i < BoneNames.Length; i++)
        {
            Transform? bone = FindDeep(root, BoneNames[i]);
            rig._bones[i] = bone;
            if (bone is not null)
            {
                rig._restRotations[i] = bone.LocalRotation;
                rig._restPositions[i] = bone.LocalPosition;
                any = true;
            }
        }
        if (!any)
        {
            return null;
        }
        for (int i = 0; i < BoneNames.Length; i++)
        {
            rig._parentBones[i] = rig._bones[i]?.Parent is { } parent ? Array.IndexOf(rig._bones, parent) : -1;
        }
        rig._restKey = RestKeyOf(rig);
        return rig;
    }

    private static Quaternion[] RestKeyOf(HumanoidRig rig)
    {
        var key = new Quaternion[BoneNames.Length];
        for (int i = 0; i < key.Length; i++)
        {
            key[i] = rig._bones[i] is null ? Quaternion.Identity : rig._restRotations[i];
        }
        return key;
    }

    private static bool SameBits(Quaternion[] a, Quaternion[] b)
    {
        for (int i = 0; i < a.Length; i++)
        {
            if (!Transform.SameBits(a[i], b[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Rotates a bone from its rest pose by Euler degrees and offsets it from its rest position.</summary>
    internal void Pose(int bone, Vector3 eulerDegrees, Vector3 offset = default) => Pose(bone, Mathematics.Maths.Euler(eulerDegrees), offset);

    /// <summary>The bone turned by <paramref name="rotation"/> and moved by <paramref name="offset"/> from its rest pose.</summary>
    internal void Pose(int bone, Quaternion rotation, Vector3 offset)
    {
        Transform? t = _bones[bone];
        if (t is null || t.IsDestroyed)
        {
            return;
        }
        t.SetLocalPose(_restPositions[bone] + offset, _restRotations[bone] * rotation);
    }

    /// <summary>Every bone's rest rotation (identity for a missing bone). Never written.</summary>
    internal Quaternion[] RestKey => _restKey;

    /// <summary>Whether <paramref name="other"/> (another rig's <see cref="RestKey"/>) holds the same bits as this one's.</summary>
    internal bool SameRest(Quaternion[] other)
    {
        if (other == _restKey || other == _restTwin)
        {
            return true;
        }
        if (!SameBits(other, _restKey))
        {
            return false;
        }
        _restTwin = other;
        return true;
    }

    /// <summary>
    /// The first bones at <paramref name="rotations"/>, their rest rotations already applied and normalised, and moved
    /// by <paramref name="offsets"/> from their rest positions; bones there already are left alone. A bone whose parent
    /// bone moved too is covered by the parent's mark.
    /// </summary>
    internal void PoseNormalized(Quaternion[] rotations, Vector3[] offsets)
    {
        int changed = 0;
        for (int bone = 0; bone < rotations.Length; bone++)
        {
            Transform? t = _bones[bone];
            if (t is not null && !t.IsDestroyed && t.SetLocalPoseNormalizedUnmarked(_restPositions[bone] + offsets[bone], rotations[bone]))
            {
                changed |= 1 << bone;
            }
        }
        for (int bone = 0; bone < rotations.Length; bone++)
        {
            if ((changed & 1 << bone) == 0)
            {
                continue;
            }
            // The parent is asked again: a bone moved to another parent since the rig was found marks itself.
            Transform t = _bones[bone]!;
            int parent = _parentBones[bone];
            if (parent >= 0 && (changed & 1 << parent) != 0 && t.Parent == _bones[parent])
            {
                continue;
            }
            t.MarkChanged();
        }
    }

    /// <summary>Puts every bone back in its rest pose.</summary>
    public void ResetPose()
    {
        for (int i = 0; i < _bones.Length; i++)
        {
            Pose(i, Vector3.Zero);
        }
    }

    /// <summary>
    /// Searches depth first and returns the first match; the parent itself is not tested.
    /// </summary>
    private static Transform? FindDeep(Transform parent, string name)
    {
        foreach (Transform child in parent.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }
            Transform? below = FindDeep(child, name);
            if (below is not null)
            {
                return below;
            }
        }
        return null;
    }
}
