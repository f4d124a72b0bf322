using System.Globalization;
using System.Numerics;

namespace Cleave.Engine.Mathematics;

/// <summary>Linear RGBA colour with components in [0, 1].</summary>
public struct Color : IEquatable<Color>
{
    /// <summary>Red, 0 to 1.</summary>
    public float R;
    /// <summary>Green, 0 to 1.</summary>
    public float G;
    /// <summary>Blue, 0 to 1.</summary>
    public float B;
    /// <summary>Opacity, 0 (clear) to 1 (opaque).</summary>
    public float A;

    /// <summary>A colour from its components; opaque unless an alpha is given.</summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>Opaque (1, 1, 1).</summary>
    public static Color White => new(1f, 1f, 1f);
    /// <summary>Opaque (0, 0, 0).</summary>
    public static Color Black => new(0f, 0f, 0f);
    /// <summary>Opaque (1, 0, 0).</summary>
    public static Color Red => new(1f, 0f, 0f);
    /// <summary>Opaque (0, 1, 0).</summary>
    public static Color Green => new(0f, 1f, 0f);
    /// <summary>Opaque (0, 0, 1).</summary>
    public static Color Blue => new(0f, 0f, 1f);
    /// <summary>Opaque (1, 0.92, 0.016), a warm yellow.</summary>
    public static Color Yellow => new(1f, 0.92f, 0.016f);
    /// <summary>Opaque (0, 1, 1).</summary>
    public static Color Cyan => new(0f, 1f, 1f);
    /// <summary>Opaque (1, 0, 1).</summary>
    public static Color Magenta => new(1f, 0f, 1f);
    /// <summary>Opaque (0.5, 0.5, 0.5).</summary>
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Componentwise blend from <paramref name="a"/> to <paramref name="b"/>, alpha included; t clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Maths.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>(R, G, B, A) as a vector.</summary>
    public readonly Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>The same colour with another opacity.</summary>
    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Every component, alpha included, scaled by <paramref name="f"/>.</summary>
    public static Color operator *(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A * f);
    /// <summary>Componentwise product (tinting).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" or a colour name ("red", "white", ...).</summary>
    public static bool TryParse(string? text, out Color color)
    {
        // Set first so that a failed parse leaves the caller with white.
        color = White;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        text = text.Trim();
        if (text.StartsWith('#'))
        {
            string hex = text[1..];
            // Other lengths are refused, so the three-digit short form "#F80" fails.
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            {
                if (hex.Length == 6)
                {
                    // Moves RGB up one byte and adds full alpha, so both forms share the unpacking
                    // below: FF8000 becomes FF8000FF, giving R 1, G 128/255 (about 0.502), B 0 and
                    // A 1.
                    v = (v << 8) | 0xFF;
                }
                color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
                return true;
            }
            return false;
        }
        switch (text.ToLowerInvariant())
        {
            case "white": color = White; return true;
            case "black": color = Black; return true;
            case "red": color = Red; return true;
            case "green": color = Green; return true;
            case "blue": color = Blue; return true;
            case "yellow": color = Yellow; return true;
            case "cyan": color = Cyan; return true;
            case "magenta": color = Magenta; return true;
            case "gray": case "grey": color = Gray; return true;
            case "clear": color = Clear; return true;
            // Orange and purple have no preset, so their values live only here.
            case "orange": color = new Color(1f, 0.55f, 0.1f); return true;
            case "purple": color = new Color(0.6f, 0.2f, 0.85f); return true;
            default: return false;
        }
    }

    /// <summary>Exact equality of all four components.</summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;
    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    /// <inheritdoc/>
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
