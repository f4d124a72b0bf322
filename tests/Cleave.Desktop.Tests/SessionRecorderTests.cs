/*
 * Feeds a SessionRecorder made-up input frame by frame and compares the recording it gives back.
 * Each pass sets the runtime's next input snapshot first, then calls BeginFrame with the frame's
 * time and pause flag, then Tick. One test checks every frame against a capture taken alongside,
 * the other gives the recorder a small byte bound and checks where it stops.
 */
using Cleave.Desktop.Replays;
using Cleave.Engine.Core;
using Cleave.Engine.Input;

namespace Cleave.Desktop.Tests;

/// <summary>The always-on recorder gives back every frame as it was given, and stops at its bound instead of growing.</summary>
public sealed class SessionRecorderTests
{
    [Fact]
    public void FramesComeBackAsGivenWithIdleStretchesKeptAsOne()
    {
        using var runtime = new GameRuntime();
        var recorder = new SessionRecorder(new Recording { Scene = "Level01", Seed = 9, GameVersion = "1.2.3" }, runtime);
        var given = new List<FrameInput>();
        for (int i = 0; i < 300; i++)
        {
            InputSnapshot next = runtime.Input.Next;
            next.KeysDown.Clear();
            // Idle for a while, then a drag with keys held.
            if (i >= 200)
            {
                next.KeysDown.Add(Key.Space);
                next.KeysDown.Add(Key.A);
                next.MouseButtons[0] = true;
                next.PointerPosition = new System.Numerics.Vector2(i * 1.5f, 960 - i);
            }
            // A pad's stick, aimed for a stretch in the middle.
            next.LeftStick = i is > 130 and < 180 ? new System.Numerics.Vector2(0.5f, -(i % 5) / 5f) : default;
            runtime.Screen.Width = i < 250 ? 540 : 1600;
            // Frames 0, 7, 14 and so on last 0.02 seconds, and frames 101 to 119 are paused. The
            // capture below repeats both expressions, so change them together or the comparison
            // fails.
            recorder.BeginFrame(i % 7 == 0 ? 0.02f : 1 / 60f, paused: i is > 100 and < 120);
            recorder.Tick();
            given.Add(FrameInput.Capture(next, i % 7 == 0 ? 0.02f : 1 / 60f, runtime.Screen.Width, runtime.Screen.Height, i is > 100 and < 120));
        }

        Recording kept = recorder.ToRecording();

        Assert.Equal(("Level01", 9, "1.2.3"), (kept.Scene, kept.Seed, kept.GameVersion));
        Assert.Equal(300, recorder.Frames);
        Assert.Equal(given.Count, kept.Frames.Count);
        for (int i = 0; i < given.Count; i++)
        {
            Assert.True(given[i].SameAs(kept.Frames[i]), $"frame {i} differs");
        }
        Assert.False(recorder.Truncated);
    }

    [Fact]
    public void PastItsBoundItStopsAndSaysSo()
    {
        using var runtime = new GameRuntime();
        // The bound comes to 390 bytes, in which ten of the fifty frames are expected to fit.
        var recorder = new SessionRecorder(new Recording { Scene = "Main" }, runtime, maxBytes: 39 * 10);
        for (int i = 0; i < 50; i++)
        {
            // The pointer moves on every pass, so no frame repeats the one before it and the run
            // cannot be kept as one idle stretch.
            runtime.Input.Next.PointerPosition = new System.Numerics.Vector2(i, i);
            recorder.BeginFrame(1 / 60f, paused: false);
            recorder.Tick();
        }

        Assert.True(recorder.Truncated);
        Assert.Equal(10, recorder.Frames);
        Assert.Equal(10, recorder.ToRecording().Frames.Count);
    }
}
