namespace Cleave.Desktop.Reports;

/// <summary>Frame figures of one more play of the scene in the same process: compiled, its caches warm.</summary>
public sealed class RepeatedPlay
{
    public int Frames { get; set; }
    public double MeanFrameMs { get; set; }
    public double P99FrameMs { get; set; }
    public List<FrameWindow> FrameWindows { get; set; } = [];
}
