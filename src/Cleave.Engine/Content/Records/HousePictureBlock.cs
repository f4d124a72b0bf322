using System.Numerics;

namespace Cleave.Engine.Content.Records;

/// <summary>One part of a house ad's picture: a built-in mesh, placed, scaled and coloured.</summary>
[ContentBlock]
public sealed class HousePictureBlock : IContentChecked
{
    public required string mesh;

    public Vector3 position = Vector3.Zero;

    public Vector3 scale = Vector3.One;

    public required Mathematics.Color color;

    public void Check(ContentContext context)
    {
        if (Array.IndexOf(Rendering.MeshAssets.Names, mesh) < 0)
        {
            throw context.ErrorAt("mesh", $"must be one of {string.Join(", ", Rendering.MeshAssets.Names)}");
        }
    }
}
