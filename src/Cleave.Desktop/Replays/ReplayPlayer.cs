using Cleave.Engine.Core;

namespace Cleave.Desktop.Replays;

/// <summary>Feeds a recording's frames to a runtime in place of the devices, the bot and scripted taps.</summary>
public sealed class ReplayPlayer(Recording recording, GameRuntime runtime)
{
    private int _next;
    private FrameInput? _current;

    public Recording Recording { get; } = recording;

    /// <summary>Frames begun so far.</summary>
    public int Played => _next;

    /// <summary>Whether every recorded frame has been played.</summary>
    public bool Finished => _next >= Recording.Frames.Count;

    /// <summary>Takes the next frame: its length, screen and pause; its input reaches the runtime in <see cref="Tick"/>.</summary>
    public FrameInput? Advance()
    {
        _current = Finished ? null : Recording.Frames[_next++];
        if (_current is not null)
        {
            runtime.Screen.Width = _current.Width;
            runtime.Screen.Height = _current.Height;
        }
        return _current;
    }

    public void Tick() => _current?.ApplyTo(runtime.Input.Next);
}
