using Cleave.Engine.Core;

namespace Cleave.Desktop.Hosting;

/// <summary>Gives the pointer taps of the command line: pressed at its frame, released the frame after.</summary>
public sealed class ScriptedTaps(GameRuntime runtime, IReadOnlyList<ScriptedTap> taps)
{
    public void Tick()
    {
        // The coming frame's number: the clock counts it once the frame starts.
        int frame = runtime.Clock.FrameCount + 1;
        foreach (ScriptedTap tap in taps)
        {
            if (frame == tap.Frame)
            {
                runtime.Input.Next.PointerPosition = tap.Point;
                runtime.Input.Next.MouseButtons[0] = true;
            }
            else if (frame == tap.Frame + 1)
            {
                runtime.Input.Next.PointerPosition = tap.Point;
                runtime.Input.Next.MouseButtons[0] = false;
            }
        }
    }
}
