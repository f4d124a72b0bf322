using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Cleave.Engine.UI;

namespace Cleave.Game.Feedback;

/// <summary>Gives its image a gold coin, drawn in code: a rim, a face, an inner ring and a glint.</summary>
[SingleInstance]
public sealed class CoinIcon : Component
{
    private const int Size = 64;
    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    protected override void OnCreate()
    {
        if (GetComponent<Image>() is { } image)
        {
            image.Sprite = Sprite.Create(Coin());
        }
    }

    /// <summary>The coin's pixels; the same every time.</summary>
    public static Texture2D Coin()
    {
        var pixels = new Color[Size * Size];
        var rim = new Color(0.69f, 0.44f, 0.08f);
        var face = new Color(1f, 0.81f, 0.25f);
        var ring = new Color(0.92f, 0.67f, 0.15f);
        var glint = new Color(1f, 0.98f, 0.82f);
        Vector2 centre = new(Size / 2f - 0.5f);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float d = Vector2.Distance(new Vector2(x, y), centre) / (Size / 2f);
                float g = Vector2.Distance(new Vector2(x, y), centre + new Vector2(-9f, 9f)) / (Size / 2f);
                Color c = d > 1f ? Clear : d > 0.84f ? rim : g < 0.16f ? glint : d > 0.58f && d < 0.66f ? ring : face;
                // A soft edge: the last pixel of the rim half covered.
                if (d is > 0.96f and <= 1f)
                {
                    c = c.WithAlpha((1f - d) / 0.04f);
                }
                pixels[y * Size + x] = c;
            }
        }
        var texture = new Texture2D(Size, Size, "Coin");
        texture.SetPixels(pixels);
        return texture;
    }
}
