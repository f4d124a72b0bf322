/*
 * Runs headless sessions frame by frame and checks which input sources take part and in what
 * order. The first test schedules a tap and a key, records beside the bot, and looks for both in
 * the recorded frames. The second records a short run, replays it, and makes sure that scheduled
 * keys and devices are left out.
 */
using System.Numerics;
using Cleave.Desktop.Hosting;
using Cleave.Engine.Input;

namespace Cleave.Desktop.Tests;

/// <summary>A frame's input sources write in one fixed order, whatever order the session made them in.</summary>
public sealed class InputSourcesTests
{
    [Fact]
    public void TheRecordingKeepsWhatTheScriptedInputAndTheBotWrote()
    {
        using var data = new TempFolder();
        var options = new HostOptions { Headless = true, DataDir = data.Path, Scene = "FlowDemo", Autoplay = true, RecordPath = Path.Combine(data.Path, "run.cleave-replay") };
        // Scheduled frames count from 1 and recorded frames from 0, so the tap for frame 3 is
        // looked up in frames[2] and the key for frame 5 in frames[4].
        options.Taps.Add(new ScriptedTap(3, new Vector2(100, 200)));
        options.Keys.Add((5, Key.Enter));
        using var session = new GameSession(options);
        session.Runtime.LoadScene("FlowDemo");
        session.Runtime.Step(6);

        Assert.Equal(["taps", "keys", "bot", "prototypes", "recorder"], session.Input.Order());
        var frames = session.Recorder!.ToRecording().Frames;
        Assert.Equal(6, frames.Count);
        Assert.Equal(1, frames[2].Buttons & 1);
        Assert.Equal(new Vector2(100, 200), new Vector2(frames[2].X, frames[2].Y));
        Assert.Contains(Key.Enter, frames[4].Keys);
        Assert.DoesNotContain(Key.Enter, frames[5].Keys);
    }

    [Fact]
    public void AReplayStandsInForEveryOtherSource()
    {
        using var data = new TempFolder();
        string recording = Path.Combine(data.Path, "run.cleave-replay");
        var recorded = new HostOptions { Headless = true, DataDir = Path.Combine(data.Path, "a"), Scene = "FlowDemo", RecordPath = recording };
        recorded.Keys.Add((2, Key.Space));
        using (var session = new GameSession(recorded))
        {
            session.Runtime.LoadScene("FlowDemo");
            session.Runtime.Step(3);
            session.SaveRecording();
        }

        var replayed = new HostOptions { Headless = true, DataDir = Path.Combine(data.Path, "b"), ReplayPath = recording };
        // Scheduled for the very first frame, so it would show in the one frame stepped below if
        // the key source still ran.
        replayed.Keys.Add((1, Key.Escape));
        using var replay = new GameSession(replayed);
        // Any device read throws and fails the test.
        replay.Input.Device = _ => throw new InvalidOperationException("a replay read the devices");
        Assert.Equal(["replay"], replay.Input.Order());
        replay.Runtime.LoadScene(replay.Options.Scene);
        replay.NextFrameLength(0f);
        replay.Runtime.StepFrame(0f);
        Assert.DoesNotContain(Key.Escape, replay.Runtime.Input.Next.KeysDown);
    }
}
