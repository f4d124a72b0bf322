namespace Cleave.Desktop.Reports;

/// <summary>What a windowed run adds to its report: the frame split into the simulation step and the drawing.</summary>
public sealed class WindowFigures
{
    public double StepMeanMs { get; set; }
    public double StepP99Ms { get; set; }

    /// <summary>From the start of drawing to the frame shown (the buffer swap included).</summary>
    public double DrawMeanMs { get; set; }
    public double DrawP99Ms { get; set; }

    /// <summary>Bytes the drawing allocated after the first second (so the first uploads are left out).</summary>
    public long SteadyDrawAllocatedBytes { get; set; }
}
