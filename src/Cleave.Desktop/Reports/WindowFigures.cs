namespace Cleave.Desktop.Reports;

/// <summary>What a windowed run adds to its report: the frame split into the simulation step and the drawing.</summary>
public sealed class WindowFigures
{
    public double StepMeanMs { get; set; }
    public double StepP99Ms { get; set; }

    /// <summary>
    /// The step alone over the same frame ranges as the report's frame windows: comparable frame by frame with a
    /// headless run of the same scene and seed, which simulates the same frames.
    /// </summary>
    public List<FrameWindow> StepWindows { get; set; } = [];

    /// <summary>From the start of drawing to the frame shown (the buffer swap included).</summary>
    public double DrawMeanMs { get; set; }
    public double DrawP99Ms { get; set; }

    /// <summary>Bytes the drawing allocated after the first second (so the first uploads are left out).</summary>
    public long SteadyDrawAllocatedBytes { get; set; }

    /// <summary>The GL renderer's own name ("llvmpipe ..." for the software one).</summary>
    public string Renderer { get; set; } = "";

    /// <summary>The drawing quality the run used (low, medium, high).</summary>
    public string Quality { get; set; } = "";

    /// <summary>Samples per pixel the quality's anti-aliasing took (1: none), for a bare window to match.</summary>
    public int AntiAliasing { get; set; } = 1;

    /// <summary>The window's size in points at the end ("540x960").</summary>
    public string Size { get; set; } = "";
}
