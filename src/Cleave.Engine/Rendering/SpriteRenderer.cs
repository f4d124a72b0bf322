using System.Numerics;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>Draws a sprite as a flat picture facing −Z of its object, one unit per <see cref="Sprite.PixelsPerUnit"/> pixels.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX;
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
