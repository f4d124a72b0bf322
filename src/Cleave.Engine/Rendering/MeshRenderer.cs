using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>Draws the mesh of the object's mesh filter.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            Mesh? mesh = GetComponent<MeshFilter>()?.Mesh;
            return mesh is null ? base.Bounds : mesh.Bounds.Transformed(Transform.LocalToWorld);
        }
    }
}
