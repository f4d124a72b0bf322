using System.Numerics;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>Draws a sprite as a flat picture facing −Z of its object, one unit per <see cref="Sprite.PixelsPerUnit"/> pixels.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The sprite drawn; none draws nothing.</summary>
    public Sprite? Sprite;
    /// <summary>Tint multiplied with the sprite.</summary>
    public Color Color = Color.White;
    /// <summary>Mirrors the sprite left to right.</summary>
    public bool FlipX;
    /// <summary>Mirrors the sprite top to bottom.</summary>
    public bool FlipY;

    /// <summary>Size in local units.</summary>
    public Vector2 Size => Sprite is null ? Vector2.One : new Vector2(Sprite.Rect.Z, Sprite.Rect.W) / Sprite.PixelsPerUnit;

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            Vector2 s = Size;
            return new Bounds(Vector3.Zero, new Vector3(s, 0.01f)).Transformed(Transform.LocalToWorld);
        }
    }
}
