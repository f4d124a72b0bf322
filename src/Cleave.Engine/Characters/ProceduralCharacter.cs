using System.Numerics;
using Cleave.Engine.Animation;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Slicing;

namespace Cleave.Engine.Characters;

/// <summary>
/// Builds a humanoid on its object when created: one bone object per body part (torso, head, arms, legs, weapon)
/// with a trigger box each, a skinned mesh of primitives, a kinematic rigid body so the triggers fire,
/// an animator and a sliceable. Copies of a built character are not built again; the editor builds them too, to show them.
/// </summary>
[SingleInstance]
[ExecuteInEditMode]
public sealed class ProceduralCharacter : Component
{
    /// <summary>Standing height in world units (the parts scale with it).</summary>
    public float height = 1.8f;
    /// <summary>Colour of clothes and limbs.</summary>
    public Color bodyColor = new(0.25f, 0.45f, 0.8f);
    /// <summary>Colour of the head and hands.</summary>
    public Color skinColor = new(0.95f, 0.78f, 0.62f);
    /// <summary>Colour of the weapon.</summary>
    public Color weaponColor = new(0.75f, 0.75f, 0.8f);
    /// <summary>"sword", "axe" or "none".</summary>
    public string weapon = "sword";
    /// <summary>Mesh density: about 1,200 triangles per detail squared.</summary>
    public int detail = 2;
    /// <summary>Adds an animator with the humanoid controller (idle, run, attack ...).</summary>
    public bool animated = true;
    /// <summary>Adds a sliceable so blades can cut the character.</summary>
    public bool sliceable = true;
    /// <summary>Builds a ragdoll below a "Hips" object: a body, a solid capsule and a limited joint per bone, all kinematic.</summary>
    public bool ragdoll;

    [SceneData] private bool _built;

    /// <summary>Whether the parts, bones and mesh exist (set once; copies keep it).</summary>
    public bool IsBuilt => _built;

    /// <summary>The object the ragdoll's bones hang below, when one was built.</summary>
    public Transform? RagdollRoot => ragdoll && _built ? SceneObject.Transform.Find(HipsName) : null;

    /// <summary>Name of the ragdoll root object below the character.</summary>
    public const string HipsName = "Hips";

    /// <inheritdoc/>
    protected internal override void OnCreate()
    {
        if (!_built)
        {
            Build();
        }
    }

    /// <summary>Creates the bones, mesh and components (once).</summary>
    public void Build()
    {
        if (_built)
        {
            return;
        }
        _built = true;
        float s = height / 1.8f;
        int d = Math.Clamp(detail, 1, 16);
        SceneObject root = SceneObject;

        // The ragdoll's bones sit below one object of their own, so switching them leaves the root's body and colliders alone.
        Transform boneRoot = ragdoll ? Bone(HipsName, root.Transform, Vector3.Zero) : root.Transform;
        Transform torso = Bone(HumanoidRig.TorsoName, boneRoot, new Vector3(0f, 0.92f, 0f) * s);
        Transform head = Bone(HumanoidRig.HeadName, torso, new Vector3(0f, 0.62f, 0f) * s);
        Transform armL = Bone(HumanoidRig.ArmLeftName, torso, new Vector3(-0.29f, 0.56f, 0f) * s);
        Transform armR = Bone(HumanoidRig.ArmRightName, torso, new Vector3(0.29f, 0.56f, 0f) * s);
        Transform legL = Bone(HumanoidRig.LegLeftName, boneRoot, new Vector3(-0.11f, 0.92f, 0f) * s);
        Transform legR = Bone(HumanoidRig.LegRightName, boneRoot, new Vector3(0.11f, 0.92f, 0f) * s);
        Transform? weaponBone = weapon is "none" or "" ? null : Bone(HumanoidRig.WeaponName, armR, new Vector3(0f, -0.58f, 0.04f) * s);

        Matrix4x4 worldToMesh = root.Transform.WorldToLocal;
        // A ragdoll switches every collider below its hips, and a bone's own body would take the blade's touch:
        // a sliceable ragdoll keeps its cut triggers on the root, in the pose it was built in.
        Transform? triggerHolder = ragdoll && sliceable ? root.Transform : null;
        var builder = new CharacterMeshBuilder();
        var bones = new List<Transform>();
        int AddBone(Transform t)
        {
            bones.Add(t);
            return builder.AddBone(t.LocalToWorld * worldToMesh);
        }

        int torsoIndex = AddBone(torso);
        Part(builder, triggerHolder, torso, torsoIndex, Primitives.Box(new Vector3(0.44f, 0.62f, 0.24f) * s, 2 * d), new Vector3(0f, 0.31f, 0f) * s, new Vector3(0.44f, 0.62f, 0.24f) * s, 0);
        int headIndex = AddBone(head);
        Part(builder, triggerHolder, head, headIndex, Primitives.Sphere(0.14f * s, 12 * d, 6 * d), new Vector3(0f, 0.15f, 0f) * s, new Vector3(0.28f) * s, 1);
        foreach (Transform arm in (Transform[])[armL, armR])
        {
            int index = AddBone(arm);
            Part(builder, triggerHolder, arm, index, Primitives.Capsule(0.06f * s, 0.62f * s, 12 * d, 3 * d, 4 * d), new Vector3(0f, -0.27f, 0f) * s, new Vector3(0.12f, 0.62f, 0.12f) * s, 0);
        }
        foreach (Transform leg in (Transform[])[legL, legR])
        {
            int index = AddBone(leg);
            Part(builder, triggerHolder, leg, index, Primitives.Capsule(0.085f * s, 0.92f * s, 12 * d, 3 * d, 4 * d), new Vector3(0f, -0.44f, 0f) * s, new Vector3(0.17f, 0.92f, 0.17f) * s, 0);
        }
        if (weaponBone is not null)
        {
            int index = AddBone(weaponBone);
            Vector3 blade = weapon == "axe" ? new Vector3(0.05f, 0.05f, 0.7f) * s : new Vector3(0.03f, 0.07f, 0.85f) * s;
            Part(builder, triggerHolder, weaponBone, index, Primitives.Box(blade, d), new Vector3(0f, 0f, blade.Z * 0.5f), blade, 2);
            if (weapon == "axe")
            {
                Vector3 bit = new Vector3(0.04f, 0.26f, 0.16f) * s;
                Part(builder, triggerHolder, weaponBone, index, Primitives.Box(bit, d), new Vector3(0f, 0.1f * s, blade.Z - bit.Z * 0.5f), default, 2);
            }
        }

        var renderer = root.GetComponent<SkinnedMeshRenderer>() ?? root.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = builder.Build(root.Name + " Body");
        renderer.Bones = [.. bones];
        renderer.RootBone = torso;
        renderer.SharedMaterials =
        [
            new Material("Body") { Color = bodyColor },
            new Material("Skin") { Color = skinColor },
            new Material("Weapon") { Color = weaponColor },
        ];

        RigidBody body = root.GetComponent<RigidBody>() ?? root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        if (sliceable && root.GetComponent<Sliceable>() is null)
        {
            root.AddComponent<Sliceable>();
        }
        if (ragdoll)
        {
            BuildRagdoll(torso, head, armL, armR, legL, legR, weaponBone, s);
        }
        if (animated)
        {
            Animator animator = root.GetComponent<Animator>() ?? root.AddComponent<Animator>();
            animator.Controller ??= AnimatorController.Humanoid();
        }
    }

    /// <summary>Limits that keep the limbs human: the head turns and nods a little, arms swing wide, legs less.</summary>
    private static void BuildRagdoll(Transform torso, Transform head, Transform armL, Transform armR, Transform legL, Transform legR, Transform? weapon, float s)
    {
        RigidBody torsoBody = Limb(torso, new Vector3(0f, 0.31f, 0f) * s, 0.2f * s, 0.62f * s, 3f);
        Limb(head, new Vector3(0f, 0.15f, 0f) * s, 0.14f * s, 0.28f * s, 0.8f);
        Joint(head, torsoBody, Vector3.UnitY, 40f, 30f);
        foreach (Transform arm in (Transform[])[armL, armR])
        {
            Limb(arm, new Vector3(0f, -0.27f, 0f) * s, 0.06f * s, 0.62f * s, 0.6f);
            Joint(arm, torsoBody, -Vector3.UnitY, 35f, 85f);
        }
        foreach (Transform leg in (Transform[])[legL, legR])
        {
            // Clear of the torso: joined limbs collide in a ragdoll, and an overlap at rest would push forever.
            Limb(leg, new Vector3(0f, -0.47f, 0f) * s, 0.085f * s, 0.86f * s, 1.2f);
            Joint(leg, torsoBody, -Vector3.UnitY, 15f, 55f);
        }
        if (weapon is not null)
        {
            // Nearly welded to the hand: a sword does not flop.
            Limb(weapon, new Vector3(0f, 0f, 0.45f) * s, 0.05f * s, 0.7f * s, 0.3f, direction: 2);
            Joint(weapon, armR.SceneObject.GetComponent<RigidBody>()!, Vector3.UnitZ, 2f, 3f);
        }
    }

    private static RigidBody Limb(Transform bone, Vector3 centre, float radius, float height, float mass, int direction = 1)
    {
        var capsule = bone.SceneObject.AddComponent<CapsuleCollider>();
        capsule.Center = centre;
        capsule.Radius = radius;
        capsule.Height = MathF.Max(height, 2f * radius);
        capsule.Direction = direction;
        RigidBody body = bone.SceneObject.AddComponent<RigidBody>();
        body.Mass = mass;
        body.IsKinematic = true;
        return body;
    }

    private static void Joint(Transform bone, RigidBody parent, Vector3 axis, float twist, float swing)
    {
        var joint = bone.SceneObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = parent;
        joint.Axis = axis;
        joint.LowTwistLimit = -twist;
        joint.HighTwistLimit = twist;
        joint.Swing1Limit = swing;
    }

    private Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        SceneObject bone = Runtime.CreateObject(name, parent.SceneObject);
        bone.Layer = SceneObject.Layer;
        bone.Transform.LocalPosition = localPosition;
        return bone.Transform;
    }

    /// <summary>A part mesh centred at <paramref name="centre"/> in bone space; a non-zero size also gets a trigger box.</summary>
    private static void Part(CharacterMeshBuilder builder, Transform? triggerHolder, Transform bone, int index, Mesh mesh, Vector3 centre, Vector3 size, int subMesh)
    {
        builder.AddPart(mesh, index, Matrix4x4.CreateTranslation(centre), subMesh);
        if (size != default)
        {
            Transform holder = triggerHolder ?? bone;
            var box = holder.SceneObject.AddComponent<BoxCollider>();
            // The bones are built unrotated, so only the centre moves into the holder's space.
            box.Center = triggerHolder is null ? centre : triggerHolder.InverseTransformPoint(bone.TransformPoint(centre));
            box.Size = size;
            box.IsTrigger = true;
        }
    }
}
