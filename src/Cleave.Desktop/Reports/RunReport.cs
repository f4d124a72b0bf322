using System.Text.Json;
using System.Text.Json.Serialization;

namespace Cleave.Desktop.Reports;

/// <summary>The JSON summary a run writes at exit.</summary>
public sealed class RunReport
{
    public string Scene { get; set; } = "";
    public int Frames { get; set; }
    public double SimulatedSeconds { get; set; }
    public double WallSeconds { get; set; }
    public double MeanFrameMs { get; set; }
    public double P99FrameMs { get; set; }
    public long AllocatedBytes { get; set; }
    public int LogErrors { get; set; }
    public int LogWarnings { get; set; }
    public SortedDictionary<string, int> Events { get; set; } = new(StringComparer.Ordinal);
    public List<LevelOutcome> Levels { get; set; } = [];
    public List<FrameWindow> FrameWindows { get; set; } = [];

    /// <summary>Only in a run with a window.</summary>
    public WindowFigures? Window { get; set; }

    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    public void Write(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        File.WriteAllText(path, ToJson());
    }
}
