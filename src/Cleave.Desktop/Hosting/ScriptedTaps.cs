using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Desktop.Hosting;

/// <summary>Gives the pointer taps and drags of the command line: pressed at its frame, moved while held, released after.</summary>
public sealed class ScriptedTaps(GameRuntime runtime, IReadOnlyList<ScriptedTap> taps)
{
    public void Tick()
    {
        // The coming frame's number: the clock counts it once the frame starts.
        int frame = runtime.Clock.FrameCount + 1;
        foreach (ScriptedTap tap in taps)
        {
            if (frame < tap.Frame || frame > tap.ReleaseFrame)
            {
                continue;
            }
            Vector2 end = tap.To ?? tap.Point;
            float t = tap.To is null ? 0f : Math.Clamp((frame - tap.Frame) / (float)ScriptedTap.DragFrames, 0f, 1f);
            runtime.Input.Next.PointerPosition = Vector2.Lerp(tap.Point, end, t);
            runtime.Input.Next.MouseButtons[0] = frame < tap.ReleaseFrame;
        }
    }
}
