using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cleave.Engine.Diagnostics;

namespace Cleave.Desktop.Crashes;

/// <summary>
/// A crash kept in the data folder as <c>crashes/TIME/</c>: <c>crash.json</c> (version, machine, thread, frame,
/// exception), <c>exception.txt</c>, <c>log.txt</c> (the last lines of the log) and <c>recording.json</c> (the
/// session from its start, for --replay).
/// </summary>
public static class CrashReport
{
    public const string FolderName = "crashes";
    public const string RecordingFile = "recording.json";
    public const string LogFile = "log.txt";

    /// <summary>Written in a report's folder once the player has been told of it.</summary>
    public const string ToldMarker = "told";

    /// <summary>How much of the log a report keeps.</summary>
    public const int LogLines = 500;

    /// <summary>Writes the report; returns its folder.</summary>
    public static string Write(string dataDir, CrashFacts facts, DateTime utcNow)
    {
        string root = Path.Combine(dataDir, FolderName);
        string name = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string folder = Path.Combine(root, name);
        for (int n = 2; Directory.Exists(folder); n++)
        {
            folder = Path.Combine(root, $"{name}-{n}");
        }
        Directory.CreateDirectory(folder);
        // The recording first: it is what lets the studio see the crash again.
        facts.Recording.Save(Path.Combine(folder, RecordingFile));
        File.WriteAllLines(Path.Combine(folder, LogFile), facts.LogLines, new UTF8Encoding(false));
        File.WriteAllText(Path.Combine(folder, "exception.txt"), facts.Exception.ToString(), new UTF8Encoding(false));
        var json = new JsonObject
        {
            ["version"] = BuildInfo.Version,
            ["time"] = utcNow.ToString("O", CultureInfo.InvariantCulture),
            ["os"] = BuildInfo.OperatingSystem,
            ["runtime"] = RuntimeInformation.FrameworkDescription,
            ["renderer"] = facts.Renderer,
            ["thread"] = facts.Thread,
            ["frame"] = facts.Frame,
            ["scene"] = facts.Scene,
            ["seed"] = facts.Seed,
            ["recordedFrames"] = facts.Recording.Frames.Count,
            ["recordingTruncated"] = facts.RecordingTruncated,
            ["exception"] = new JsonObject
            {
                ["type"] = facts.Exception.GetType().FullName,
                ["message"] = facts.Exception.Message,
                ["stackTrace"] = facts.Exception.StackTrace,
            },
        };
        File.WriteAllText(Path.Combine(folder, "crash.json"), json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), new UTF8Encoding(false));
        return folder;
    }

    /// <summary>The reports the player has not been told of yet, oldest first; marks them told.</summary>
    public static List<string> TakeUntold(string dataDir)
    {
        var untold = new List<string>();
        string root = Path.Combine(dataDir, FolderName);
        if (!Directory.Exists(root))
        {
            return untold;
        }
        try
        {
            foreach (string folder in Directory.GetDirectories(root).Order(StringComparer.Ordinal))
            {
                string marker = Path.Combine(folder, ToldMarker);
                if (File.Exists(Path.Combine(folder, "crash.json")) && !File.Exists(marker))
                {
                    untold.Add(folder);
                    File.WriteAllText(marker, "");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A report that cannot be marked is told again next time; nothing is lost.
        }
        return untold;
    }
}
