using Cleave.Engine.Core;
using Cleave.Game.Analytics;

namespace Cleave.Game.Ads;

/// <summary>
/// The bonus chest of the completed screen: offered after every few completed levels while a rewarded
/// interstitial is ready, opened by watching one. The flow calls <see cref="LevelCompleted"/> and
/// <see cref="Open"/>, shows the chest's button while <see cref="IsOffered"/>, and hears "CHEST OPENED"
/// (the coins are paid) and then "CHEST CLOSED", or "CHEST CLOSED" alone when nothing was shown or earned.
/// </summary>
public sealed class BonusChest : Component
{
    public const string Placement = "bonus_chest";

    public AppLovinMaxScript? adManager;

    /// <summary>The chest comes with every this many completed levels.</summary>
    public int offerEvery = 3;

    public int coins = 100;

    // The ad manager's show operations are the flow's to call by name; the chest calls it the same way.
    private static readonly Action<Component> ShowAd =
        CallableOperations.Caller(CallableOperations.Find(typeof(AppLovinMaxScript), "ShowRewardedInterstitialAd")!);

    private bool _due;
    private bool _opening;
    private AppLovinMaxScript? _subscribed;

    /// <summary>A chest is due for this level, not yet opened, and an ad is ready to open it.</summary>
    public bool IsOffered => _due && !_opening && adManager is not null && adManager.IsRewardedInterstitialReady;

    public bool IsDue => _due;

    protected override void OnEnable()
    {
        if (adManager is not null && _subscribed is null)
        {
            _subscribed = adManager;
            adManager.RewardedInterstitialRewarded += Rewarded;
            adManager.RewardedInterstitialClosed += Closed;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.RewardedInterstitialRewarded -= Rewarded;
            _subscribed.RewardedInterstitialClosed -= Closed;
            _subscribed = null;
        }
    }

    /// <summary>Decides whether the level just completed (its number) brings a chest.</summary>
    public void LevelCompleted(int levelNumber)
    {
        _due = offerEvery > 0 && levelNumber > 0 && levelNumber % offerEvery == 0;
        _opening = false;
    }

    /// <summary>Shows the rewarded interstitial that opens the chest, or says at once that there is none.</summary>
    public void Open()
    {
        bool ready = IsOffered;
        ClassWideState.Of(Runtime).AnalyticsEvents?.VideoAdsAvailable("interstitial", Placement, ready, true);
        if (!ready)
        {
            Runtime.StateMachines.Broadcast("CHEST CLOSED");
            return;
        }
        _opening = true;
        ClassWideState.Of(Runtime).AnalyticsEvents?.VideoAdsStarted("interstitial", Placement, "start", true);
        ShowAd(adManager!);
    }

    private void Rewarded()
    {
        if (!_opening)
        {
            return;
        }
        _due = false;
        var prefs = Runtime.Preferences;
        prefs.SetInt(Shop.SkinPreferences.CoinsKey, prefs.GetInt(Shop.SkinPreferences.CoinsKey, 0) + coins);
        Runtime.Log.Info($"Bonus chest opened: {coins} coins.", this);
        ClassWideState.Of(Runtime).AnalyticsEvents?.VideoAdsWatch("interstitial", Placement, "watched", true);
        Runtime.StateMachines.Broadcast("COINS CHANGED");
        Runtime.StateMachines.Broadcast("CHEST OPENED");
    }

    private void Closed()
    {
        if (!_opening)
        {
            return;
        }
        _opening = false;
        if (_due)
        {
            ClassWideState.Of(Runtime).AnalyticsEvents?.VideoAdsWatch("interstitial", Placement, "canceled", true);
        }
        Runtime.StateMachines.Broadcast("CHEST CLOSED");
    }
}
