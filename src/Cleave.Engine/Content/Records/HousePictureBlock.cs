using System.Numerics;

namespace Cleave.Engine.Content.Records;

/// <summary>One part of a house ad's picture: a built-in mesh, placed, scaled and coloured.</summary>
[ContentBlock]
public sealed class HousePictureBlock
{
    /// <summary>The built-in meshes a picture may use.</summary>
    public static string[] MeshNames => Rendering.MeshAssets.Names;

    [ContentChoices(nameof(MeshNames))]
    public required string mesh;

    public Vector3 position = Vector3.Zero;

    public Vector3 scale = Vector3.One;

    public required Mathematics.Color color;
}
