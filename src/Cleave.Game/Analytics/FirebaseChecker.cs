using Cleave.Engine.Core;
using Cleave.Engine.Services;

namespace Cleave.Game.Analytics;

/// <summary>
/// Switches event-log collection on once the log's dependency check succeeds, fires
/// <see cref="OnChecked"/> either way, and is the gateway every analytics report goes through.
/// </summary>
public class FirebaseChecker : Component
{
    private static FirebaseChecker? instance;

    /// <summary>Fired once the dependency check has ended, successfully or not.</summary>
    public EventList OnChecked = new();

    protected bool firebaseInitialized;

    /// <summary>True once collection has been switched on.</summary>
    public bool IsInitialized => firebaseInitialized;

    protected override void OnCreate() => instance = this;

    protected override void Start()
    {
        IEventLog? log = Runtime.GetService<IEventLog>();
        if (log is null)
        {
            // Nothing to check where there is no log (a bare test runtime).
            OnDependenciesChecked(DependencyStatus.Available);
            return;
        }
        log.CheckDependencies(OnDependenciesChecked);
    }

    private void OnDependenciesChecked(DependencyStatus status)
    {
        if (status == DependencyStatus.Available)
        {
            InitializeAnalytics();
        }
        else
        {
            Runtime.Log.Error("Could not resolve all Firebase dependencies: " + status);
        }
        OnChecked.Invoke();
    }

    private void InitializeAnalytics()
    {
        firebaseInitialized = true;
        Runtime.Log.Info("Enabling data collection.");
        if (Runtime.GetService<IEventLog>() is IEventLog log)
        {
            log.CollectionEnabled = true;
        }
    }

    // Push messaging is not started on the desktop.
    private void InitializeMessaging()
    {
    }

    /// <summary>The process-wide checker; a bare one (on no scene object) when none was created.</summary>
    public static FirebaseChecker GetInstance() => instance ??= new FirebaseChecker();

    /// <summary>Logs the event with exactly these parameters, in this order, whether or not the start-up has finished.</summary>
    public void ReportEvent(string eventName, EventParameter[] AchievementParameters)
        => GameRuntime.Current?.GetService<IEventLog>()?.LogEvent(eventName, AchievementParameters);

    /// <summary>Forgets the class-wide checker (tests start from none).</summary>
    internal static void ResetInstance() => instance = null;
}
