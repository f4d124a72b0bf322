using System.Text.Json;
using System.Text.Json.Serialization;

namespace Cleave.Desktop.Reports;

/// <summary>The JSON summary a run writes at exit.</summary>
public sealed class RunReport
{
    /// <summary>The game's version (the build properties').</summary>
    public string Version { get; set; } = Engine.Diagnostics.BuildInfo.Version;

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

    /// <summary>A digest of the final state: two runs that ended alike have the same one.</summary>
    public string StateHash { get; set; } = "";

    /// <summary>Memory samples, when asked for.</summary>
    public List<MemorySample> Memory { get; set; } = [];

    /// <summary>The plays after the first of a repeated run (--repeat), in order; the figures above are the first's.</summary>
    public List<RepeatedPlay> Repeats { get; set; } = [];

    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>Says why a report could not be written to the path, before a run spends its time; none when it can.</summary>
    public static string? CheckWritable(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                return $"--report {path}: that is a folder, not a file";
            }
            string? folder = Path.GetDirectoryName(full);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
            {
                File.Delete(full);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--report {path}: cannot be written ({e.Message})";
        }
    }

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
