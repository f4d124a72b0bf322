using System.Numerics;

namespace Cleave.Engine.Content.Records;

/// <summary>One part of a house ad's picture: a built-in mesh, placed, scaled and coloured.</summary>
[ContentBlock]
public sealed class HousePictureBlock
{
    /// <summary>The built-in meshes a picture may use.</summary>
    public static string[] MeshNames => Rendering.MeshAssets.Names;

    /// <summary>A built-in mesh name.</summary>
    [ContentChoices(nameof(MeshNames))]
    public required string mesh;

    /// <summary>Where the shape sits in the picture.</summary>
    public Vector3 position = Vector3.Zero;

    /// <summary>The shape's size.</summary>
    public Vector3 scale = Vector3.One;

    /// <summary>The shape's colour.</summary>
    public required Mathematics.Color color;
}
