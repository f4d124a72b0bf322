/*
 * Sends attribution events through the runtime's tracker, doing nothing when no runtime or tracker
 * exists. Level milestones are also guarded by a preference flag per level, read before sending
 * and written after.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Services;

namespace Cleave.Game.Analytics;

/// <summary>The game's attribution calls: tutorial completion, the level milestones (once per installation), the push token.</summary>
public static class AdjustEvents
{
    public const string FlagPrefix = "adjustEventFlagLevel";

    public static void SendTutorialCompletedEvent() => Tracker?.TrackEvent("tutorial");

    public static void SendLevelStartedEvent(int level)
    {
        if (level is not (10 or 20 or 30 or 40 or 50))
        {
            return;
        }
        // The flag is written only once a tracker has taken the event, so a start without a
        // tracker leaves the milestone open. Level 20 sends "level20" and then stores 1 under
        // "adjustEventFlagLevel20".
        if (getAdjustEventFlag(level) && Tracker is IAttributionTracker tracker)
        {
            tracker.TrackEvent("level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            setAdjustEventFlag(level);
        }
    }

    public static void setPushToken(string pushToken) => Tracker?.SetPushToken(pushToken);

    // True while the milestone has not been sent on this installation.
    private static bool getAdjustEventFlag(int level)
        => GameRuntime.Current?.Preferences.GetInt(FlagPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) == 0;

    /// <summary>
    /// Must build the same key as the getter, or milestones would repeat.
    /// </summary>
    private static void setAdjustEventFlag(int level)
        => GameRuntime.Current?.Preferences.SetInt(FlagPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);

    private static IAttributionTracker? Tracker => GameRuntime.Current?.GetService<IAttributionTracker>();
}
