namespace Cleave.Engine.Rendering;

/// <summary>Draws the mesh of the object's mesh filter.</summary>
public sealed class MeshRenderer : Renderer
{
}
