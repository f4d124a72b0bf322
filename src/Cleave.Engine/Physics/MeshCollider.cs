using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Physics;

/// <summary>A collider shaped as the convex hull of a mesh.</summary>
public sealed class MeshCollider : Collider
{
    [SceneData] private Mesh? _mesh;
    [SceneData] private bool _convex = true;

    /// <summary>The mesh whose shape the collider takes; none gives no shape.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set => Reshape(ref _mesh, value);
    }

    /// <summary>Uses the mesh's convex hull; the only shape the physics supports, so the hull is used either way.</summary>
    public bool Convex
    {
        get => _convex;
        set => Reshape(ref _convex, value);
    }

    /// <inheritdoc/>
    public override Bounds Bounds => _mesh is null ? new Bounds(Transform.Position, default) : _mesh.Bounds.Transformed(Transform.LocalToWorld);
}
