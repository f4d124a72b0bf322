/*
 * Shows one skin record at a time and turns button presses into changes of the player's saved
 * preferences. Enabling the component loads the records, and choosing a tab filters them by type
 * and opens the page of the equipped skin. Coins, ownership, ad counts and the equipped names live
 * in the preferences, so operations write there first and then redraw from them. An ad purchase
 * spans two calls: the request is broadcast with its skin remembered, and a later call reports the
 * ad as watched or unavailable. Between redraws, a per-frame check keeps the button in step with
 * ad loading.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.UI;
using Cleave.Game.Records;

namespace Cleave.Game.Shop;

/// <summary>
/// The skin shop: pages through the hero or weapon skins of the records, and buys (with coins),
/// counts rewarded ads towards, or equips the one shown. The game flow calls these operations by name.
/// </summary>
public sealed class SkinShop : Component
{
    public const string SkinsFolder = "Skins";

    public Text? nameText;
    public Text? rarityText;
    public Text? statusText;
    public Text? actionLabel;
    public Text? coinsText;
    public Text? pageText;
    public Image? preview;
    public SkinApplier? previewModel;
    /// <summary>The weapon tab's picture: the blade alone, shown instead of the character.</summary>
    public SkinApplier? previewBlade;
    public Image? actionImage;

    /// <summary>The tabs' backgrounds: the one shown is lit, the other dimmed.</summary>
    public Image? heroTab;
    public Image? weaponTab;
    public Color selectedTabColor = new(0.95f, 0.7f, 0.24f);
    public Color otherTabColor = new(0.23f, 0.2f, 0.31f);
    /// <summary>The action's button: not pressable while an ad skin waits for an ad that has not loaded.</summary>
    public Button? actionButton;
    /// <summary>
    /// Left unset, it counts as no ad loaded, so a skin that only ads unlock cannot be pressed for.
    /// </summary>
    public Ads.AppLovinMaxScript? adManager;

    public Color buyColor = new(0.95f, 0.7f, 0.15f);
    public Color equipColor = new(0.25f, 0.7f, 0.35f);
    public Color lockedColor = new(0.35f, 0.35f, 0.4f);
    public Color adColor = new(0.95f, 0.55f, 0.15f);

    private SkinScriptable[] _all = [];
    /// <summary>
    /// The records of the current tab, in the order they have in _all; the same objects, not
    /// copies.
    /// </summary>
    private readonly List<SkinScriptable> _shown = [];
    private SkinType _type = SkinType.Hero;
    /// <summary>
    /// Must stay a valid index into _shown while that list has entries, because Selected reads it
    /// unchecked; it restarts at 0 with each new list and wraps when paging.
    /// </summary>
    private int _index;
    /// <summary>
    /// The skin an ad was requested for, kept apart from the selection so that paging while the ad
    /// runs does not move the credit to another skin.
    /// </summary>
    private SkinScriptable? _adSkin;

    /// <summary>Broadcast to ask the ad flow for a rewarded ad towards the skin shown.</summary>
    public const string AdRequestEvent = "SKIN AD";

    public SkinType Category => _type;

    public SkinScriptable? Selected => _shown.Count > 0 ? _shown[_index] : null;

    /// <summary>
    /// The tab last used is kept, but the page goes back to the equipped skin.
    /// </summary>
    protected override void OnEnable()
    {
        _all = Runtime.Content.LoadAll<SkinScriptable>(SkinsFolder);
        Show(_type);
    }

    public void ShowHeroSkins() => Show(SkinType.Hero);

    public void ShowWeaponSkins() => Show(SkinType.Weapon);

    public void Next() => Page(+1);

    public void Previous() => Page(-1);

    /// <summary>Buys, counts an ad towards, or equips the skin shown, whichever applies.</summary>
    public void Act()
    {
        SkinScriptable? skin = Selected;
        // The preference keys are built from the name, so a record without one can be neither
        // bought nor equipped.
        if (skin?.skinName is not string name)
        {
            return;
        }
        var prefs = Runtime.Preferences;
        // Ownership is tested before price and ads, so pressing on an owned skin equips it and
        // never charges again.
        if (SkinPreferences.Owns(prefs, skin))
        {
            // Saved before the loop below, because Apply reads the equipped names back from the
            // preferences.
            prefs.SetString(SkinPreferences.EquippedKey(skin.skinType), name);
            foreach (SkinApplier applier in Runtime.FindObjectsOfType<SkinApplier>())
            {
                applier.Apply();
            }
            Runtime.StateMachines.Broadcast("SKIN CHANGED");
        }
        else if (skin.isPaid)
        {
            int coins = prefs.GetInt(SkinPreferences.CoinsKey, 0);
            if (coins < skin.price)
            {
                // With 70 coins and a price of 100 this asks for 30 more. It returns without
                // Refresh, which for a skin also offered for ads would replace the message with
                // the ad count.
                Status($"You need {skin.price - coins} more coins");
                return;
            }
            prefs.SetInt(SkinPreferences.CoinsKey, coins - skin.price);
            // Buying only marks the skin as owned; equipping it takes another press.
            prefs.SetInt(SkinPreferences.OwnedKey(name), 1);
            Runtime.Log.Info($"Skin '{name}' bought for {skin.price} coins.");
            ClassWideState.Of(Runtime).AnalyticsEvents?.SkinUnlock(skin, "coins");
            Runtime.StateMachines.Broadcast("COINS CHANGED");
        }
        else if (skin.isReward)
        {
            // The ad flow answers with a reward (AdWatched) or with nothing to show (AdUnavailable).
            _adSkin = skin;
            // Set before the broadcast, so an answer given during it is not overwritten, and
            // followed by a return because Refresh would replace this text with the ad count.
            Status("Starting the ad...");
            Runtime.StateMachines.Broadcast(AdRequestEvent);
            return;
        }
        Refresh();
    }

    /// <summary>A rewarded ad asked for in the shop was watched to the end: one more towards its skin, which unlocks at its target.</summary>
    public void AdWatched()
    {
        // Falls back to the skin on show when no request is remembered.
        SkinScriptable? skin = _adSkin ?? Selected;
        _adSkin = null;
        if (skin?.skinName is not string name || SkinPreferences.Owns(Runtime.Preferences, skin))
        {
            Refresh();
            return;
        }
        var prefs = Runtime.Preferences;
        int watched = SkinPreferences.AdsWatched(prefs, skin) + 1;
        prefs.SetInt(SkinPreferences.AdsKey(name), watched);
        // With a limit of 3 and 2 already counted, this ad makes 3 and unlocks the skin; a limit
        // of 0 or 1 unlocks on the first ad.
        if (watched >= skin.adsLimit)
        {
            prefs.SetInt(SkinPreferences.OwnedKey(name), 1);
            Runtime.Log.Info($"Skin '{name}' unlocked by {watched} ads.");
            ClassWideState.Of(Runtime).AnalyticsEvents?.SkinUnlock(skin, "ads");
        }
        Refresh();
    }

    /// <summary>The ad asked for could not be shown, or was closed before its end: nothing is counted.</summary>
    public void AdUnavailable()
    {
        _adSkin = null;
        // Refresh writes the status text itself, so the message has to come after it.
        Refresh();
        Status("No reward this time: try again in a moment");
    }

    protected override void Update()
    {
        if (actionButton is null)
        {
            return;
        }
        SkinScriptable? skin = Selected;
        // Follows the order of cases in Act: an owned skin is equipped and a paid one bought, so
        // neither waits for an ad.
        bool waitsForAd = skin is not null && skin.isReward && !skin.isPaid && !SkinPreferences.Owns(Runtime.Preferences, skin);
        bool pressable = !waitsForAd || (adManager is not null && adManager.isRewardedAdLoaded);
        // Acts only on a change. When the page moves from a waiting ad skin to an owned one, just
        // the press state is restored, since Refresh has already set the label and colour.
        if (actionButton.Interactable != pressable)
        {
            actionButton.Interactable = pressable;
            if (waitsForAd)
            {
                Set(actionLabel, pressable ? "Watch ad" : "Ad loading...");
                Tint(pressable ? adColor : lockedColor);
            }
        }
    }

    public void Refresh()
    {
        var prefs = Runtime.Preferences;
        if (coinsText is not null)
        {
            coinsText.Value = prefs.GetInt(SkinPreferences.CoinsKey, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (heroTab is not null)
        {
            heroTab.Color = _type == SkinType.Hero ? selectedTabColor : otherTabColor;
        }
        if (weaponTab is not null)
        {
            weaponTab.Color = _type == SkinType.Weapon ? selectedTabColor : otherTabColor;
        }
        SkinScriptable? skin = Selected;
        if (skin is null)
        {
            Set(nameText, "No skins");
            Set(rarityText, "");
            Set(statusText, "");
            Set(actionLabel, "");
            return;
        }
        string name = skin.skinName ?? "";
        // A missing and an empty display name both fall back to the capitalised id.
        Set(nameText, skin.displayName is { Length: > 0 } shown ? shown : Title(name));
        Set(rarityText, skin.skinRarity ?? "");
        Set(pageText, $"{_index + 1} / {_shown.Count}");
        SkinPalette? palette = Runtime.FindObjectOfType<SkinPalette>();
        if (preview is not null && palette is not null && palette.TryGet(name, out Color color))
        {
            preview.Color = color.WithAlpha(0.35f);
        }
        if (previewModel is not null)
        {
            // The skin shown is paired with the equipped one of the other type, so a weapon is
            // previewed in the hand of the current hero. Show changes materials only and saves
            // nothing.
            string hero = skin.skinType == SkinType.Hero ? name : SkinPreferences.Equipped(prefs, SkinType.Hero);
            string weapon = skin.skinType == SkinType.Weapon ? name : SkinPreferences.Equipped(prefs, SkinType.Weapon);
            previewModel.Show(hero, weapon);
        }
        if (previewBlade is not null)
        {
            // Held by the character the blade is seen end-on; the weapon tab shows it on its own.
            bool blade = skin.skinType == SkinType.Weapon;
            previewBlade.SceneObject.SetActive(blade);
            previewModel?.SceneObject.SetActive(!blade);
            previewBlade.Show("", name);
        }
        bool owned = SkinPreferences.Owns(prefs, skin);
        // The saved name alone is not enough: a skin counts as equipped only if it is also owned.
        bool equipped = owned && SkinPreferences.Equipped(prefs, skin.skinType) == name;
        if (equipped)
        {
            // Said once, on the button.
            Set(statusText, "");
            Set(actionLabel, "Equipped");
            Tint(equipColor);
        }
        else if (owned)
        {
            Set(statusText, "Owned");
            Set(actionLabel, "Equip");
            Tint(equipColor);
        }
        else if (skin.isPaid)
        {
            int coins = prefs.GetInt(SkinPreferences.CoinsKey, 0);
            bool affordable = coins >= skin.price;
            Set(statusText, skin.isReward ? $"or watch ads: {SkinPreferences.AdsWatched(prefs, skin)} / {skin.adsLimit}"
                : affordable ? "For sale" : $"You need {skin.price - coins} more coins");
            Set(actionLabel, $"Buy {skin.price}");
            // Short of coins the button looks as it acts: it buys nothing.
            Tint(affordable ? buyColor : lockedColor);
        }
        else if (skin.isReward)
        {
            Set(statusText, $"Ads watched: {SkinPreferences.AdsWatched(prefs, skin)} / {skin.adsLimit}");
            // Repeats the test in Update because paging between two waiting ad skins leaves the
            // press state unchanged, and Update would then not set the label.
            bool ready = adManager is not null && adManager.isRewardedAdLoaded;
            Set(actionLabel, ready ? "Watch ad" : "Ad loading...");
            Tint(ready ? adColor : lockedColor);
        }
        else
        {
            Set(statusText, "Locked");
            Set(actionLabel, "Locked");
            Tint(lockedColor);
        }
    }

    private void Show(SkinType type)
    {
        _type = type;
        _shown.Clear();
        foreach (SkinScriptable skin in _all)
        {
            if (skin.skinType == type)
            {
                _shown.Add(skin);
            }
        }
        // The first page stands when no skin of this type matches the equipped name.
        _index = 0;
        string equipped = SkinPreferences.Equipped(Runtime.Preferences, type);
        for (int i = 0; i < _shown.Count; i++)
        {
            if (_shown[i].skinName == equipped)
            {
                _index = i;
            }
        }
        Refresh();
    }

    private void Page(int step)
    {
        if (_shown.Count == 0)
        {
            return;
        }
        // The remainder keeps the sign of its left side in C#, hence the second step: with 5
        // skins, going back from 0 gives -1, then 4, and going on from 4 gives 0. The check above
        // keeps the divisor from being zero.
        _index = ((_index + step) % _shown.Count + _shown.Count) % _shown.Count;
        Refresh();
    }

    private void Status(string text)
    {
        Set(statusText, text);
    }

    private void Tint(Color color)
    {
        if (actionImage is not null)
        {
            actionImage.Color = color;
        }
    }

    /// <summary>
    /// Lets a scene leave out any of the texts.
    /// </summary>
    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    /// <summary>
    /// An empty name is returned as it is, since reading its first character would throw.
    /// </summary>
    private static string Title(string name) => name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..];
}
