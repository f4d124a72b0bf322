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

    /// <summary>Seeds the runtime's random generator: one seed, one run.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Where cuts run: the thread pool, or <see cref="WorkScheduler.Inline"/> for tests.</summary>
    public WorkScheduler Work { get; set; } = WorkScheduler.ThreadPool;

    /// <summary>Prints each log line to the console too.</summary>
    public bool EchoLogToConsole { get; set; }

    /// <summary>False for the editor: only edit-mode components run.</summary>
    public bool IsPlaying { get; set; } = true;

    /// <summary>Screen width in pixels until a host says otherwise.</summary>
    public int ScreenWidth { get; set; } = 540;

    /// <summary>Screen height in pixels until a host says otherwise.</summary>
    public int ScreenHeight { get; set; } = 960;

    /// <summary>
    /// Lets idle crowds share and skip work: a clip's pose worked out once for every character playing it at that
    /// moment, an off-screen animator's in-view answer kept while neither the view nor its torso moved, transitions
    /// not looked at again until a parameter is set, and the physics step's walks leaving out bodies that have
    /// nothing to do. All of them leave every object where it would be; off, everything is done every frame (tests
    /// compare the two).
    /// </summary>
    public bool ShareIdleWork { get; set; } = true;

    /// <summary>Frame length used by <see cref="GameRuntime.Step(int)"/>.</summary>
    public float HeadlessDeltaTime { get; set; } = 1f / 60f;

    /// <summary>The content folder beside the program, or the nearest one above the working folder.</summary>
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
