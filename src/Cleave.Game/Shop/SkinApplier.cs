using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Cleave.Game.Records;

namespace Cleave.Game.Shop;

/// <summary>Dresses a character in the equipped hero and weapon skins (its body and weapon materials).</summary>
public sealed class SkinApplier : Component
{
    /// <summary>Material slots of the character's mesh: body, then weapon.</summary>
    public int bodySlot;
    public int weaponSlot = 2;

    protected override void Start() => Apply();

    /// <summary>Dresses the character in the skins the player has equipped.</summary>
    public void Apply() => Show(SkinPreferences.Equipped(Runtime.Preferences, SkinType.Hero), SkinPreferences.Equipped(Runtime.Preferences, SkinType.Weapon));

    /// <summary>Dresses the character in the given skins (a preview of skins not yet owned).</summary>
    public void Show(string heroSkin, string weaponSkin)
    {
        SkinPalette? palette = Runtime.FindObjectOfType<SkinPalette>();
        Renderer? renderer = GetComponentInChildren<Renderer>();
        if (palette is null || renderer is null)
        {
            return;
        }
        Tint(renderer, bodySlot, palette, heroSkin);
        Tint(renderer, weaponSlot, palette, weaponSkin);
    }

    private static void Tint(Renderer renderer, int slot, SkinPalette palette, string skin)
    {
        Material[] materials = renderer.SharedMaterials;
        if (slot < 0 || slot >= materials.Length || !palette.TryGet(skin, out Color color))
        {
            return;
        }
        // The character's own copy, so the shared material of other characters keeps its colour.
        if (materials[slot].Name != "skin:" + skin)
        {
            Material own = materials[slot].Copy();
            own.Name = "skin:" + skin;
            materials[slot] = own;
            renderer.SharedMaterials = materials;
        }
        materials[slot].Color = color;
    }
}
