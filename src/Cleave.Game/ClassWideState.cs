using Cleave.Engine.Core;
using Cleave.Engine.StateMachines;
using Cleave.Game.Analytics;
using Cleave.Game.Slicing;

namespace Cleave.Game;

/// <summary>
/// What the game keeps class-wide (the slice counter's singleton, the parent proxies' state machine, the analytics
/// hub, the remote configuration, the arena's power-ups), one set per runtime: two games in one process share none
/// of it. The class-wide members forward here through the runtime on the calling thread; components reach it
/// through their own runtime with <see cref="Of"/>.
/// </summary>
public sealed class ClassWideState
{
    public SliceData? SliceData;

    public StateMachine? FsmProxy;

    public AnalyticsEvents? AnalyticsEvents;

    public FirebaseChecker? FirebaseChecker;

    public bool RemoteConfigIsReady;

    public string? LevelFailedButtonColor;

    public bool KillingDialogTextIsOpen;

    public bool KillingDialogSoundIsOpen;

    public int PowerCount;

    /// <summary>The runtime's set, made on first use (main thread only, like everything it holds).</summary>
    public static ClassWideState Of(GameRuntime runtime)
    {
        if (runtime.GetService<ClassWideState>() is { } state)
        {
            return state;
        }
        state = new ClassWideState();
        runtime.SetService(state);
        return state;
    }

    /// <summary>The set of the runtime on this thread, or none where no game runs (reads then see the start values).</summary>
    public static ClassWideState? Current => GameRuntime.Current is { } runtime ? Of(runtime) : null;

    /// <summary>The set a class-wide write goes to; a write with no game on the thread would be lost, so it is refused.</summary>
    public static ClassWideState ForWrite(string member)
        => Current ?? throw new InvalidOperationException($"{member} belongs to a running game, and none runs on this thread.");
}
