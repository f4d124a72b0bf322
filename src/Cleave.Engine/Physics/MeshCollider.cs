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
        set { _mesh = value; _owner?.Runtime?.Physics.ColliderChanged(this); }
    }

    /// <summary>Uses the mesh's convex hull; the only shape the physics supports, so the hull is used either way.</summary>
    public bool Convex
    {
        get => _convex;
        set { _convex = value; _owner?.Runtime?.Physics.ColliderChanged(this); }
    }

    /// <inheritdoc/>
    public override Bounds Bounds => _mesh is null ? new Bounds(Transform.Position, default) : _mesh.Bounds.Transformed(Transform.LocalToWorld);
}
