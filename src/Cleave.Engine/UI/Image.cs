using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.UI;

/// <summary>A coloured (optionally textured) rectangle of the screen UI; a filled image shows only its fill amount.</summary>
public sealed class Image : Component
{
    /// <summary>The picture drawn; none fills the rectangle with the colour.</summary>
    public Sprite? Sprite;
    /// <summary>Colour, or tint of the sprite.</summary>
    public Color Color = Color.White;
    /// <summary>Shows only <see cref="FillAmount"/> of the rectangle.</summary>
    public bool Filled;
    /// <summary>Share shown of a filled image, 0 to 1.</summary>
    public float FillAmount = 1f;
    /// <summary>Which way a filled image grows.</summary>
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>The part of the rectangle shown, given the fill (0..1 of the width or height from the left or bottom).</summary>
    public UiRect Visible(in UiRect rect)
    {
        if (!Filled)
        {
            return rect;
        }
        float f = Maths.Clamp01(FillAmount);
        return FillMethod == FillMethod.Horizontal
            ? rect with { Width = rect.Width * f }
            : rect with { Height = rect.Height * f };
    }
}
