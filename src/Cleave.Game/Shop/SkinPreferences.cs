/*
 * Maps skins to preference keys and reads ownership, ad counts and equipped names back through
 * them. It writes nothing itself: callers store values under the keys built here.
 */
using Cleave.Engine.Persistence;
using Cleave.Game.Records;

namespace Cleave.Game.Shop;

/// <summary>What the player owns and wears, kept in the preferences store.</summary>
public static class SkinPreferences
{
    public const string CoinsKey = "coins";
    public const string PlayerSkinKey = "current_player_skin";
    public const string WeaponSkinKey = "current_weapon_skin";
    public const string DefaultPlayerSkin = "basehero";
    public const string DefaultWeaponSkin = "baseweapon";

    public static string OwnedKey(string skinName) => "skin_owned_" + skinName;

    public static string AdsKey(string skinName) => "skin_ads_" + skinName;

    public static string EquippedKey(SkinType type) => type == SkinType.Hero ? PlayerSkinKey : WeaponSkinKey;

    public static string Equipped(IPreferencesStore prefs, SkinType type)
        => prefs.GetString(EquippedKey(type), type == SkinType.Hero ? DefaultPlayerSkin : DefaultWeaponSkin);

    /// <summary>
    /// Owned if the record says so or the stored flag is exactly 1; a missing flag reads as 0.
    /// </summary>
    public static bool Owns(IPreferencesStore prefs, SkinScriptable skin)
        => skin.isOwner || prefs.GetInt(OwnedKey(skin.skinName ?? ""), 0) == 1;

    /// <summary>
    /// The larger count wins: a record at 2 with nothing stored gives 2.
    /// </summary>
    public static int AdsWatched(IPreferencesStore prefs, SkinScriptable skin)
        => Math.Max(skin.adsCounter, prefs.GetInt(AdsKey(skin.skinName ?? ""), 0));
}
