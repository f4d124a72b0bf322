/*
 * Holds an RGBA colour as four floats, with blending, scaling, named presets and parsing from
 * text. The constructor and the operators do not clamp, so components can leave the 0 to 1 range
 * and stay there. TryParse handles hex digits itself and takes most names from the presets, so
 * changing a preset also changes what its name parses to.
 */
using System.Globalization;
using System.Numerics;

namespace Cleave.Engine.Mathematics;

/// <summary>Linear RGBA colour with components in [0, 1].</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Clamps t, so the result never goes past either end: black to white at 0.25 gives 0.25 in R,
    /// G and B, with alpha still 1.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Maths.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public readonly Vector4 ToVector4() => new(R, G, B, A);

    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// Alpha is scaled too: White * 0.5f is half transparent. Follow with WithAlpha to keep a
    /// chosen alpha.
    /// </summary>
    public static Color operator *(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A * f);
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

    /// <summary>
    /// Compares exactly, without tolerance, so colours that differ only by rounding are unequal.
    /// </summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
