using Cleave.Engine.Core;

namespace Cleave.Engine.Rendering;

/// <summary>Holds the mesh a mesh renderer on the same object draws.</summary>
[SingleInstance]
public sealed class MeshFilter : Component
{
    [SceneData] private Mesh? _mesh;

    public Mesh? Mesh { get => _mesh; set => _mesh = value; }
}
