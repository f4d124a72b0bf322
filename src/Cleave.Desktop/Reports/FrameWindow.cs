namespace Cleave.Desktop.Reports;

/// <summary>The mean frame time over frames [From, To) of a run.</summary>
public sealed class FrameWindow
{
    public int From { get; set; }
    public int To { get; set; }
    public double MeanFrameMs { get; set; }
}
