using Cleave.Engine.Core;
using Cleave.Engine.Services;

namespace Cleave.Game.Analytics;

/// <summary>
/// Switches event-log collection on once the log's dependency check succeeds, fires
/// <see cref="OnChecked"/> either way, and is the gateway every analytics report goes through.
/// </summary>
public class FirebaseChecker : Component
{
    /// <summary>Fired once the dependency check has ended, successfully or not.</summary>
    public EventList OnChecked = new();

    protected bool firebaseInitialized;

    /// <summary>True once collection has been switched on.</summary>
    public bool IsInitialized => firebaseInitialized;

    // The game whose event log reports go to: a bare checker is on no scene object to ask.
    private GameRuntime? _home;

    protected override void OnCreate()
    {
        _home = Runtime;
        ClassWideState.Of(Runtime).FirebaseChecker = this;
    }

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

    /// <summary>
    /// The class-wide checker of the game on this thread; a bare one (on no scene object) when none was created.
    /// With no game on the thread, a bare one that reports nowhere.
    /// </summary>
    public static FirebaseChecker GetInstance() => GameRuntime.Current is { } runtime ? For(runtime) : new FirebaseChecker();

    /// <summary>The runtime's checker, made bare and kept when none was created.</summary>
    internal static FirebaseChecker For(GameRuntime runtime)
    {
        ClassWideState state = ClassWideState.Of(runtime);
        return state.FirebaseChecker ??= new FirebaseChecker { _home = runtime };
    }

    /// <summary>Logs the event with exactly these parameters, in this order, whether or not the start-up has finished.</summary>
    public void ReportEvent(string eventName, EventParameter[] AchievementParameters)
        => _home?.GetService<IEventLog>()?.LogEvent(eventName, AchievementParameters);
}
