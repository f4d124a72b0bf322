using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Themes;

/// <summary>The tower walls' textures, made from a theme's pattern and two colours: no picture ships with the game.</summary>
public static class ThemeTextures
{
    public const int Size = 128;

    /// <summary>
    /// A tileable wall texture; the same pattern, colours and seed give the same pixels. It is laid for a box's front
    /// face, whose texture u runs up and v across, so the pattern's rows run along v.
    /// </summary>
    public static Texture2D Wall(string pattern, Color face, Color joint, int seed)
    {
        var pixels = new Color[Size * Size];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                pixels[y * Size + x] = Pixel(pattern, y, x, face, joint, seed);
            }
        }
        var texture = new Texture2D(Size, Size, $"Wall {pattern}");
        texture.SetPixels(pixels);
        return texture;
    }

    private static Color Pixel(string pattern, int x, int y, Color face, Color joint, int seed)
    {
        float grain = Noise(x, y, seed) * 0.12f - 0.06f;
        switch (pattern)
        {
            case "planks":
                {
                    // Vertical boards of a quarter width, each a shade of its own, with grain along it.
                    int board = x / 16;
                    float shade = Noise(board, 7, seed) * 0.18f - 0.09f + (Noise(x, y / 8, seed + 3) * 0.08f - 0.04f);
                    bool groove = x % 16 < 1 || (y + board * 37) % Size < 1;
                    return groove ? joint : Shade(face, shade + grain * 0.5f);
                }
            case "blocks":
                {
                    // Large ashlar blocks, every row offset by half.
                    int row = y / 32;
                    int bx = (x + (row % 2) * 32) % Size;
                    bool seam = y % 32 < 2 || bx % 64 < 2;
                    float shade = Noise(bx / 64 + row * 5, row, seed) * 0.16f - 0.08f;
                    float frost = y % 32 > 28 ? 0.1f : 0f;
                    return seam ? joint : Shade(face, shade + grain + frost);
                }
            case "plates":
                {
                    // Iron plates with rivets near their corners.
                    int px = x % 64, py = y % 64;
                    bool seam = px < 2 || py < 2;
                    bool rivet = (px is > 5 and < 10 || px is > 55 and < 60) && (py is > 5 and < 10 || py is > 55 and < 60);
                    float shade = Noise(x / 64, y / 64, seed) * 0.14f - 0.07f;
                    return seam ? joint : rivet ? Shade(face, 0.25f) : Shade(face, shade + grain);
                }
            default:
                {
                    // Running-bond bricks, 32 by 16, a shade each.
                    int row = y / 16;
                    int bx = (x + (row % 2) * 16) % Size;
                    bool mortar = y % 16 < 2 || bx % 32 < 2;
                    float shade = Noise(bx / 32 + row * 11, row, seed) * 0.2f - 0.1f;
                    return mortar ? Shade(joint, grain) : Shade(face, shade + grain);
                }
        }
    }

    private static Color Shade(Color c, float by) => new(Math.Clamp(c.R + by, 0f, 1f), Math.Clamp(c.G + by, 0f, 1f), Math.Clamp(c.B + by, 0f, 1f));

    /// <summary>A value in [0, 1) from a cell and a seed: an integer hash, the same on every machine.</summary>
    public static float Noise(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
