using System.Numerics;
using System.Text.Json;
using Cleave.Engine.Content;

namespace Cleave.Engine.Rendering;

/// <summary>A rectangle of a texture (in pixels, origin lower left) drawn as a flat picture.</summary>
public sealed class Sprite
{
    /// <summary>A sprite showing <paramref name="rect"/> (x, y, width, height in pixels) of a texture.</summary>
    public Sprite(Texture2D texture, Vector4 rect, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        Rect = rect;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The texture it shows part of.</summary>
    public Texture2D Texture { get; }

    /// <summary>x, y, width, height in pixels.</summary>
    public Vector4 Rect { get; }

    /// <summary>Pixels per world unit when drawn in the world.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The texture's name.</summary>
    public string Name => Texture.Name;

    /// <summary>A sprite showing the whole texture.</summary>
    public static Sprite Create(Texture2D texture) => new(texture, new Vector4(0, 0, texture.Width, texture.Height));

    /// <summary>A sprite named in content: the whole of the texture of that name.</summary>
    public static Sprite FromContent(JsonElement json, ContentContext context) => Create(Texture2D.FromContent(json, context));
}
