using System.Numerics;

namespace Cleave.Engine.UI;

/// <summary>A rectangle of the screen in pixels (origin lower left), turned by <see cref="Rotation"/> degrees about <see cref="PivotPoint"/>.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height, float Rotation, Vector2 PivotPoint)
{
    /// <summary>Lower-left corner, before rotation.</summary>
    public Vector2 Min => new(X, Y);
    /// <summary>Upper-right corner, before rotation.</summary>
    public Vector2 Max => new(X + Width, Y + Height);
    /// <summary>Middle of the rectangle.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Whether a screen point falls inside, rotation included.</summary>
    public bool Contains(Vector2 point)
    {
        if (Rotation != 0f)
        {
            float a = -Rotation * MathF.PI / 180f;
            Vector2 d = point - PivotPoint;
            point = PivotPoint + new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        }
        return point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
    }
}
