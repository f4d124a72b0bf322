using Cleave.Engine.Core;

namespace Cleave.Engine.Rendering;

/// <summary>Draws a mesh deformed by bones (transforms).</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [SceneData] private Mesh? _sharedMesh;
    [SceneData] private Transform[] _bones = [];
    [SceneData] private Transform? _rootBone;

    public Mesh? SharedMesh { get => _sharedMesh; set => _sharedMesh = value; }

    public Transform[] Bones { get => _bones; set => _bones = value ?? []; }

    public Transform? RootBone { get => _rootBone; set => _rootBone = value; }
}
