using Cleave.Engine.Core;

namespace Cleave.Desktop.Replays;

/// <summary>Keeps what each frame was given, after the bot and scripted taps have written their input.</summary>
public sealed class InputRecorder(Recording recording, GameRuntime runtime)
{
    private float _length;
    private bool _paused;

    public Recording Recording { get; } = recording;

    public void BeginFrame(float length, bool paused)
    {
        _length = length;
        _paused = paused;
    }

    public void Tick()
        => Recording.Frames.Add(FrameInput.Capture(runtime.Input.Next, _length, runtime.Screen.Width, runtime.Screen.Height, _paused));
}
