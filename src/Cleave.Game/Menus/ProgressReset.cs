using System.Globalization;
using Cleave.Engine.Core;
using Cleave.Engine.Persistence;
using Cleave.Game.Play;
using Cleave.Game.Records;
using Cleave.Game.Shop;

namespace Cleave.Game.Menus;

/// <summary>
/// Forgets the player's progress: levels reached and their bests, coins, skins bought and worn. The
/// settings, the consent answer and the analytics' own counters stay, so a reset does not report the
/// first levels' milestones a second time.
/// </summary>
public static class ProgressReset
{
    public static void Run(GameRuntime runtime)
    {
        IPreferencesStore prefs = runtime.Preferences;
        int reached = Math.Max(1, prefs.GetInt(LevelLoader.LevelNumberKey, 1));
        for (int n = 1; n <= reached; n++)
        {
            string number = n.ToString(CultureInfo.InvariantCulture);
            prefs.DeleteKey(LevelLoader.BestTimePrefix + number);
            prefs.DeleteKey(LevelLoader.BestCoinsPrefix + number);
        }
        prefs.DeleteKey(LevelLoader.LevelNumberKey);
        prefs.DeleteKey(SkinPreferences.CoinsKey);
        prefs.DeleteKey(SkinPreferences.PlayerSkinKey);
        prefs.DeleteKey(SkinPreferences.WeaponSkinKey);
        foreach (SkinScriptable skin in runtime.Content.LoadAll<SkinScriptable>(SkinShop.SkinsFolder))
        {
            prefs.DeleteKey(SkinPreferences.OwnedKey(skin.skinName ?? ""));
            prefs.DeleteKey(SkinPreferences.AdsKey(skin.skinName ?? ""));
        }
        runtime.Log.Info("Progress reset: levels, bests, coins and skins forgotten.");
    }
}
