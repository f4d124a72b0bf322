using Cleave.Engine.Core;
using Cleave.Engine.Services;

namespace Cleave.Game.Analytics;

/// <summary>
/// The game's attribution calls: tutorial completion, the level milestones (once per installation), the push token.
/// The public calls act for the game on the calling thread; the game's own code names its runtime.
/// </summary>
public static class AdjustEvents
{
    public const string FlagPrefix = "adjustEventFlagLevel";

    public static void SendTutorialCompletedEvent()
    {
        if (GameRuntime.Current is { } runtime)
        {
            SendTutorialCompletedEvent(runtime);
        }
    }

    public static void SendLevelStartedEvent(int level)
    {
        if (GameRuntime.Current is { } runtime)
        {
            SendLevelStartedEvent(runtime, level);
        }
    }

    public static void setPushToken(string pushToken) => GameRuntime.Current?.GetService<IAttributionTracker>()?.SetPushToken(pushToken);

    internal static void SendTutorialCompletedEvent(GameRuntime runtime) => runtime.GetService<IAttributionTracker>()?.TrackEvent("tutorial");

    internal static void SendLevelStartedEvent(GameRuntime runtime, int level)
    {
        if (level is not (10 or 20 or 30 or 40 or 50))
        {
            return;
        }
        if (getAdjustEventFlag(runtime, level) && runtime.GetService<IAttributionTracker>() is IAttributionTracker tracker)
        {
            tracker.TrackEvent("level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            setAdjustEventFlag(runtime, level);
        }
    }

    // True while the milestone has not been sent on this installation.
    private static bool getAdjustEventFlag(GameRuntime runtime, int level)
        => runtime.Preferences.GetInt(FlagPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) == 0;

    private static void setAdjustEventFlag(GameRuntime runtime, int level)
        => runtime.Preferences.SetInt(FlagPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
}
