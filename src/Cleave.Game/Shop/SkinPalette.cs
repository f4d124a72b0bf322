using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Game.Shop;

/// <summary>The colour each skin dresses the hero or the blade in, by skin name (set in the scene).</summary>
public sealed class SkinPalette : Component
{
    public string[] names = [];
    public Color[] colors = [];

    public bool TryGet(string skinName, out Color color)
    {
        int n = Math.Min(names.Length, colors.Length);
        for (int i = 0; i < n; i++)
        {
            if (names[i] == skinName)
            {
                color = colors[i];
                return true;
            }
        }
        color = Color.White;
        return false;
    }
}
