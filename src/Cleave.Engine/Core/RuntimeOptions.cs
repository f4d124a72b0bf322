using Cleave.Engine.Content;
using Cleave.Engine.Persistence;

namespace Cleave.Engine.Core;

/// <summary>How a runtime is set up.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The content folder; found next to the program (or above the working folder) when not given.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>The types content may name; the engine's alone when not given. The runtime closes it.</summary>
    public TypeRegistry? Registry { get; set; }

    /// <summary>The store to use; an in-memory one when not given.</summary>
    public IPreferencesStore? Preferences { get; set; }

    public int Seed { get; set; } = 1;

    /// <summary>Where cuts run: the thread pool, or <see cref="WorkScheduler.Inline"/> for tests.</summary>
    public WorkScheduler Work { get; set; } = WorkScheduler.ThreadPool;

    public bool EchoLogToConsole { get; set; }

    public bool IsPlaying { get; set; } = true;

    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    /// <summary>Frame length used by <see cref="GameRuntime.Step(int)"/>.</summary>
    public float HeadlessDeltaTime { get; set; } = 1f / 60f;

    public static string FindContentRoot()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
        {
            return beside;
        }
        for (string? dir = Directory.GetCurrentDirectory(); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            string candidate = Path.Combine(dir, "content");
            if (File.Exists(Path.Combine(candidate, "settings.json")))
            {
                return candidate;
            }
        }
        return beside;
    }
}
