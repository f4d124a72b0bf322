using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Slicing;

/// <summary>Cuts one object's mesh by a plane at once, on the calling thread.</summary>
public static class MeshSlicer
{
    /// <summary>
    /// The cut of <paramref name="obj"/>'s mesh (its mesh filter's, or its skinned renderer's as posed now) by the
    /// world plane through <paramref name="point"/> with <paramref name="normal"/>; none when the plane misses
    /// the mesh, the normal is zero or the object has no mesh.
    /// </summary>
    public static SlicedHull? Slice(SceneObject obj, Vector3 point, Vector3 normal, Material crossSectionMaterial)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Vector3 n = Maths.Normalize(normal);
        if (n == Vector3.Zero || obj.IsDestroyed)
        {
            return null;
        }
        Mesh? mesh;
        Material[] materials;
        if (obj.GetComponent<MeshFilter>() is { Mesh: Mesh filtered })
        {
            mesh = filtered;
            materials = obj.GetComponent<MeshRenderer>()?.SharedMaterials ?? [];
        }
        else if (obj.GetComponent<SkinnedMeshRenderer>() is { SharedMesh: not null } skinned)
        {
            mesh = SkinningBaker.Bake(skinned);
            materials = skinned.SharedMaterials;
        }
        else
        {
            return null;
        }
        var worldPlane = new CutPlane(n, -Vector3.Dot(n, point));
        CutPlane meshPlane = worldPlane.Transformed(obj.Transform.WorldToLocal);
        if (meshPlane.Normal == Vector3.Zero)
        {
            return null;
        }
        MeshCutResult? cut = MeshCutter.Cut(mesh, meshPlane);
        return cut is null ? null : new SlicedHull(cut.Positive, cut.Negative, cut.CapSubMeshIndex, materials, crossSectionMaterial);
    }
}
