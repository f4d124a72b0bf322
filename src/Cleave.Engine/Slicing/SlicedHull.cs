using Cleave.Engine.Core;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Slicing;

/// <summary>The two halves of a mesh slicer cut, from which the hull objects are made.</summary>
public sealed class SlicedHull
{
    private readonly Material[] _materials;
    private readonly Material _crossSection;

    internal SlicedHull(Mesh upper, Mesh lower, int capSubMeshIndex, Material[] materials, Material crossSection)
    {
        UpperMesh = upper;
        LowerMesh = lower;
        CapSubMeshIndex = capSubMeshIndex;
        _materials = materials;
        _crossSection = crossSection;
    }

    /// <summary>The side the plane's normal points into, in the cut object's local space.</summary>
    public Mesh UpperMesh { get; }

    /// <summary>The side the plane's normal points away from, in the cut object's local space.</summary>
    public Mesh LowerMesh { get; }

    /// <summary>The sub-mesh that closes each half; drawn with the cross-section material.</summary>
    public int CapSubMeshIndex { get; }

    /// <summary>A new object named "…_upper" drawing the upper half, at the original's world pose.</summary>
    public SceneObject CreateUpperHull(SceneObject original, Material? crossSectionMaterial = null)
        => CreateHull(original, UpperMesh, original.Name + "_upper", crossSectionMaterial ?? _crossSection);

    /// <summary>A new object named "…_lower" drawing the lower half, at the original's world pose.</summary>
    public SceneObject CreateLowerHull(SceneObject original, Material? crossSectionMaterial = null)
        => CreateHull(original, LowerMesh, original.Name + "_lower", crossSectionMaterial ?? _crossSection);

    /// <summary>A new root object at the original's world pose, drawing the half with the original's materials and the cross-section.</summary>
    private SceneObject CreateHull(SceneObject original, Mesh mesh, string name, Material crossSection)
    {
        GameRuntime runtime = original.Runtime
            ?? throw new InvalidOperationException($"'{original.Name}' is a template: a hull is made in a running scene.");
        SceneObject hull = runtime.CreateObject(name);
        hull.Layer = original.Layer;
        hull.Transform.Position = original.Transform.Position;
        hull.Transform.Rotation = original.Transform.Rotation;
        hull.Transform.LocalScale = original.Transform.LossyScale;
        hull.AddComponent<MeshFilter>().Mesh = mesh;
        hull.AddComponent<MeshRenderer>().SharedMaterials = Sliceable.MaterialsFor(mesh.SubMeshCount, CapSubMeshIndex, _materials, crossSection);
        return hull;
    }
}
