using Cleave.Desktop.Hosting;
using Cleave.Desktop.Replays;
using Cleave.Engine.Core;
using Cleave.Game.Autoplay;

namespace Cleave.Desktop.Input;

/// <summary>
/// Everything that writes a runtime's next input, in one fixed order: each source sees what the ones before it
/// wrote and may change it. The order is <see cref="Write"/>'s, not the order the sources were made in.
/// </summary>
public sealed class InputSources
{
    private readonly GameRuntime _runtime;

    /// <summary>Sources for a runtime; whoever owns it calls <see cref="Write"/> at the runtime's input moment.</summary>
    public InputSources(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>The window's keyboard, mouse and pads; none without a window, or while it holds the input back.</summary>
    public Action<GameRuntime>? Device { get; set; }

    /// <summary>A recording's frame: it stands in for the devices and every other source.</summary>
    public ReplayPlayer? Replay { get; init; }

    /// <summary>The command line's taps and drags (--tap).</summary>
    public ScriptedTaps? Taps { get; init; }

    /// <summary>The command line's key presses (--key).</summary>
    public ScriptedKeys? Keys { get; init; }

    /// <summary>The bot of the game's own scenes (--autoplay).</summary>
    public AutoplayBot? Bot { get; init; }

    /// <summary>The bot of the arcade's prototypes (--autoplay).</summary>
    public PrototypeBot? Prototypes { get; init; }

    /// <summary>Keeps the frame's input as the others left it (--record), so it must come last.</summary>
    public SessionRecorder? Recorder { get; init; }

    /// <summary>The sources in use, by name, in the order they write.</summary>
    public IReadOnlyList<string> Order()
    {
        var names = new List<string>();
        if (Replay is not null)
        {
            names.Add("replay");
            return names;
        }
        if (Device is not null) names.Add("device");
        if (Taps is not null) names.Add("taps");
        if (Keys is not null) names.Add("keys");
        if (Bot is not null) names.Add("bot");
        if (Prototypes is not null) names.Add("prototypes");
        if (Recorder is not null) names.Add("recorder");
        return names;
    }

    /// <summary>The one place the order is written.</summary>
    public void Write()
    {
        if (Replay is not null)
        {
            // A replay is the same in a window as without one: nothing of the devices gets in.
            Replay.Tick();
            return;
        }
        Device?.Invoke(_runtime);
        Taps?.Tick();
        Keys?.Tick();
        Bot?.Tick();
        Prototypes?.Tick();
        Recorder?.Tick();
    }
}
