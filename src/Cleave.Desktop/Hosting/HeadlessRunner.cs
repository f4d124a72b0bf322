using Cleave.Desktop.Reports;
using Cleave.Engine.Core;

namespace Cleave.Desktop.Hosting;

/// <summary>Steps a scene without a window at a fixed frame length and reports on it.</summary>
public static class HeadlessRunner
{
    public const int DefaultFrames = 600;

    public static RunReport Run(GameSession session, int frames)
    {
        GameRuntime runtime = session.Runtime;
        var timer = new FrameTimer();
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < frames && !runtime.QuitRequested; i++)
        {
            timer.BeginFrame();
            runtime.StepFrame(runtime.Options.HeadlessDeltaTime);
            timer.EndFrame();
        }
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        return ReportBuilder.Build(session, timer, allocated);
    }
}
