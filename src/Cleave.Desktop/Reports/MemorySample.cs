namespace Cleave.Desktop.Reports;

/// <summary>The process's memory at one moment of a run.</summary>
public sealed class MemorySample
{
    public double WallSeconds { get; set; }
    public int Frame { get; set; }

    /// <summary>Live managed heap after a full collection, in MB.</summary>
    public double HeapMb { get; set; }

    /// <summary>The process's working set, in MB.</summary>
    public double WorkingSetMb { get; set; }
}
