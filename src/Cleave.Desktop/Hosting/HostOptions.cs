using System.Globalization;

namespace Cleave.Desktop.Hosting;

/// <summary>The command line of the program.</summary>
public sealed class HostOptions
{
    public const string DefaultScene = "Main";

    /// <summary>
    /// GameSession overwrites this with the recording's scene in a replay. The editor uses it only
    /// when no Prefab is given.
    /// </summary>
    public string Scene { get; set; } = DefaultScene;
    public bool Headless { get; set; }
    /// <summary>
    /// Null means no limit was asked for. In the editor a limit also switches from measured frame
    /// time to a fixed step.
    /// </summary>
    public int? Frames { get; set; }
    public string? ReportPath { get; set; }
    /// <summary>
    /// The editor writes the picture on the last frame of a limited run, so there it takes effect
    /// together with Frames.
    /// </summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>
    /// A replay starts no bot: its input comes from the recording.
    /// </summary>
    public bool Autoplay { get; set; }

    /// <summary>What the bot plays with (--input mouse|gamepad|keyboard).</summary>
    public Game.Autoplay.BotInput Input { get; set; } = Game.Autoplay.BotInput.Mouse;

    /// <summary>Seconds the bot looks at each screen before it presses on (--bot-linger S; none: at once, as in every measured run).</summary>
    public int? BotLinger { get; set; }

    /// <summary>The drawing quality for this run (--quality low|medium|high), over the player's setting; none keeps the setting.</summary>
    public Engine.Persistence.GraphicsQuality? Quality { get; set; }

    /// <summary>The window's size at the start (--window WIDTHxHEIGHT); none for the default portrait window.</summary>
    public (int Width, int Height)? WindowSize { get; set; }

    /// <summary>Keys to press at given frames (for scripted pictures and checks).</summary>
    public List<(int Frame, Engine.Input.Key Key)> Keys { get; } = [];

    /// <summary>Pointer taps to give at given frames (for scripted pictures and checks).</summary>
    public List<ScriptedTap> Taps { get; } = [];
    /// <summary>
    /// Makes GameSession create a runtime that isn't playing and that reads the source content
    /// folder, where the editor also saves.
    /// </summary>
    public bool Edit { get; set; }

    /// <summary>The template to open in the editor (--prefab NAME implies --edit).</summary>
    public string? Prefab { get; set; }
    /// <summary>
    /// Fixed by default, so two runs without --seed start from the same seed. In a replay the
    /// recorded seed takes its place.
    /// </summary>
    public int Seed { get; set; } = 1;
    /// <summary>
    /// Null leaves the choice of folder to DataFolder.Resolve.
    /// </summary>
    public string? DataDir { get; set; }

    /// <summary>Wall seconds between memory samples of a headless run (none when unset).</summary>
    public int? MemoryEvery { get; set; }

    /// <summary>How many times a headless run plays its scene, reloaded each time in the same process (1: once).</summary>
    public int Repeat { get; set; } = 1;

    /// <summary>
    /// Frames a second a headless run keeps to at most, resting between steps as a player's frame rate would (none
    /// when unset): the simulation is the same, but the program's background work gets a player's time.
    /// </summary>
    public int? Pace { get; set; }

    /// <summary>Whether a short throwaway play compiles the hot code before the first scene loads (--no-warmup: not).</summary>
    public bool Warmup { get; set; } = true;

    /// <summary>Where to keep the run's seed and input for a replay.</summary>
    public string? RecordPath { get; set; }

    /// <summary>A recorded run to play again instead of live input.</summary>
    public string? ReplayPath { get; set; }
    public bool Help { get; set; }

    /// <summary>Print the version and stop (--version).</summary>
    public bool ShowVersion { get; set; }

    /// <summary>A crash to cause on purpose, for the tests of crash reports (--crash-at FRAME:WHERE; not in the usage).</summary>
    public Crashes.CrashSwitch? CrashAt { get; set; }

    /// <summary>Machine-readable output of a command (analytics).</summary>
    public bool Json { get; set; }

    /// <summary>Where the analytics command writes all that is kept about the player (--export FILE).</summary>
    public string? ExportPath { get; set; }

    /// <summary>fsm-graph lists the state-machine actions by category instead of drawing a scene.</summary>
    public bool Actions { get; set; }

    /// <summary>A sub-command ("fsm-graph", "new") and its arguments, if one was given.</summary>
    public string? Command { get; set; }
    /// <summary>
    /// The bare words after the command, in order: for new level Foo the command is new, and this
    /// holds level and Foo. Options between them are parsed as usual and don't appear here.
    /// </summary>
    public List<string> CommandArguments { get; } = [];

    public static string Usage => """
        Cleave — a blade-slicing action game.

        Usage:
          Cleave [options]                 play (opens the window)
          Cleave fsm-graph SCENE           print the scene's state machines as Mermaid diagrams
          Cleave fsm-graph --actions [CATEGORY]
                                           list the actions by category (with one: their fields and help)
          Cleave new level|test-level|skin NAME
                                           write a record file with the defaults
          Cleave analytics [--data-dir DIR] [--json] [--export FILE]
                                           what the analytics outbox holds; --export writes
                                           all that is kept about the player into FILE
          Cleave schema                    write the content files' JSON Schemas into content/schema

        Options:
          --scene NAME        scene to load from content/scenes (default: Main)
          --headless          run without a window
          --frames N          stop after N frames
          --report FILE       write a JSON run report at exit
          --screenshot FILE   save a picture of the last frame (window only)
          --autoplay          a bot plays through the pointer
          --input DEVICE      what the bot plays with: mouse (default), gamepad or keyboard
          --bot-linger S      the bot looks at each screen S seconds before pressing on (for pictures
                              of the screens; it changes the run's timing)
          --quality LEVEL     draw at low, medium or high quality (default: the setting, which follows the renderer)
          --window WxH        open the window at this size (e.g. 1600x900)
          --key FRAME:KEY     press a key for one frame (names as in content/settings.json: Escape, DownArrow, Enter, ...)
          --tap FRAME:X:Y     tap the screen at a frame (pixels from the lower left);
                              FRAME:X:Y:X2:Y2 drags from one point to the other
          --edit              open the scene in the editor (F5 plays it, Escape comes back)
          --prefab NAME       open the template content/prefabs/NAME in the editor
          --seed N            random seed (default 1)
          --data-dir DIR      where preferences and player data live
          --record FILE       keep the run's seed, starting data and input in FILE
          --replay FILE       play a recorded run again (headless or in the window)
          --memory-every S    sample memory every S wall seconds (headless; into the report)
          --repeat N          play the scene N times in one process (headless; the later plays'
                              frame figures go into the report, beside the first's: the warm-up)
          --pace FPS          keep a headless run to at most FPS frames a wall second, as a player's
                              frame rate would (the steps and the report's figures stay the same)
          --no-warmup         start the first scene at once, without first playing a few hundred frames
                              out of sight so that the compiled code is ready when play begins
          --version           print the game's version
          --help              this text

        Exit codes: 0 done, 1 broken content or recording, 2 bad command line,
        3 data folder unusable, 4 data folder in use by another running copy,
        5 the game crashed (a report is kept in the data folder's crashes folder).
        """;

    /// <summary>Parses; returns an error text for bad input.</summary>
    public static HostOptions Parse(string[] args, out string? error)
    {
        var options = new HostOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }
                return args[++i];
            }
            switch (arg)
            {
                case "--scene": options.Scene = Value() ?? Fail(ref error, "--scene needs a scene name") ?? options.Scene; break;
                case "--headless": options.Headless = true; break;
                case "--no-warmup": options.Warmup = false; break;
                case "--frames": options.Frames = Count(Value(), int.MaxValue, ref error, "--frames needs a positive whole number") ?? options.Frames; break;
                case "--report": options.ReportPath = Value() ?? Fail(ref error, "--report needs a file"); break;
                case "--screenshot": options.ScreenshotPath = FilePath(Value(), "--screenshot", ref error); break;
                case "--autoplay": options.Autoplay = true; break;
                case "--quality":
                    {
                        string? v = Value();
                        if (v is null || !Enum.TryParse(v, ignoreCase: true, out Engine.Persistence.GraphicsQuality level) || level == Engine.Persistence.GraphicsQuality.Auto || !Enum.IsDefined(level) || int.TryParse(v, out _))
                        {
                            error ??= "--quality needs low, medium or high";
                        }
                        else
                        {
                            options.Quality = level;
                        }
                        break;
                    }
                case "--input":
                    {
                        string? v = Value();
                        if (v is null || !Enum.TryParse(v, ignoreCase: true, out Game.Autoplay.BotInput device) || !Enum.IsDefined(device) || int.TryParse(v, out _))
                        {
                            error ??= "--input needs mouse, gamepad or keyboard";
                        }
                        else
                        {
                            options.Input = device;
                        }
                        break;
                    }
                case "--window":
                    {
                        string? v = Value();
                        string[] parts = v?.Split('x') ?? [];
                        if (parts.Length != 2
                            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                            || w < 200 || h < 200 || w > 16384 || h > 16384)
                        {
                            error ??= "--window needs WIDTHxHEIGHT in pixels, each from 200 to 16384 (e.g. 1600x900)";
                        }
                        else
                        {
                            options.WindowSize = (w, h);
                        }
                        break;
                    }
                case "--key":
                    {
                        string? v = Value();
                        if (v is null || !ScriptedKeys.TryParse(v, out (int Frame, Engine.Input.Key Key) press))
                        {
                            error ??= "--key needs FRAME:KEY with a key name of content/settings.json (e.g. 120:Escape)";
                        }
                        else
                        {
                            options.Keys.Add(press);
                        }
                        break;
                    }
                case "--tap":
                    {
                        string? v = Value();
                        if (v is null || !ScriptedTap.TryParse(v, out ScriptedTap tap))
                        {
                            error ??= "--tap needs FRAME:X:Y (pixels from the lower left), or FRAME:X:Y:X2:Y2 for a drag";
                        }
                        else
                        {
                            options.Taps.Add(tap);
                        }
                        break;
                    }
                case "--edit": options.Edit = true; break;
                case "--prefab":
                    options.Prefab = Value() ?? Fail(ref error, "--prefab needs a template name");
                    options.Edit = true;
                    break;
                case "--seed":
                    {
                        string? v = Value();
                        if (v is null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        {
                            error ??= "--seed needs a whole number";
                        }
                        else
                        {
                            options.Seed = seed;
                        }
                        break;
                    }
                case "--bot-linger": options.BotLinger = Count(Value(), 60, ref error, "--bot-linger needs a whole number of seconds from 1 to 60") ?? options.BotLinger; break;
                case "--repeat": options.Repeat = Count(Value(), 100, ref error, "--repeat needs a whole number from 1 to 100") ?? options.Repeat; break;
                case "--pace": options.Pace = Count(Value(), 1000, ref error, "--pace needs a whole number of frames a second from 1 to 1000") ?? options.Pace; break;
                case "--memory-every": options.MemoryEvery = Count(Value(), int.MaxValue, ref error, "--memory-every needs a positive whole number of seconds") ?? options.MemoryEvery; break;
                case "--record": options.RecordPath = FilePath(Value(), "--record", ref error); break;
                case "--replay": options.ReplayPath = FilePath(Value(), "--replay", ref error); break;
                // An empty folder name would fall back to the player's own data folder.
                case "--data-dir": options.DataDir = Value() is { Length: > 0 } dir ? dir : Fail(ref error, "--data-dir needs a folder"); break;
                case "--help" or "-h": options.Help = true; break;
                case "--version": options.ShowVersion = true; break;
                case "--crash-at":
                    {
                        string? v = Value();
                        if (v is null || !Crashes.CrashSwitch.TryParse(v, out Crashes.CrashSwitch crash))
                        {
                            error ??= "--crash-at needs FRAME:WHERE with WHERE frame, cut or uploader";
                        }
                        else
                        {
                            options.CrashAt = crash;
                        }
                        break;
                    }
                case "--json": options.Json = true; break;
                case "--export": options.ExportPath = Value() is { Length: > 0 } export ? export : Fail(ref error, "--export needs a file"); break;
                case "--actions": options.Actions = true; break;
                default:
                    if (arg.StartsWith('-'))
                    {
                        error ??= $"unknown option '{arg}'";
                    }
                    else if (options.Command is null && i == 0)
                    {
                        options.Command = arg;
                    }
                    else if (options.Command is not null)
                    {
                        options.CommandArguments.Add(arg);
                    }
                    else
                    {
                        error ??= $"unexpected argument '{arg}'";
                    }
                    break;
            }
        }
        if (options.Headless && options.ScreenshotPath is not null)
        {
            error ??= "--screenshot needs the window; leave out --headless";
        }
        if (options.RecordPath is not null && options.ReplayPath is not null)
        {
            error ??= "--record and --replay cannot be used together";
        }
        if (options.Repeat > 1 && (!options.Headless || options.RecordPath is not null || options.ReplayPath is not null))
        {
            // A recording holds one play, and a window's run is a player's.
            error ??= "--repeat needs --headless and no --record or --replay";
        }
        if (options.ExportPath is not null && options.Command != "analytics")
        {
            error ??= "--export belongs to the analytics command";
        }
        if (options.BotLinger is not null && !options.Autoplay)
        {
            error ??= "--bot-linger needs --autoplay";
        }
        if (options.Pace is not null && !options.Headless)
        {
            // A window keeps its own pace: the frame-rate cap and vertical sync.
            error ??= "--pace needs --headless";
        }
        return options;
    }

    /// <summary>A file named on the command line: not empty, not a folder.</summary>
    private static string? FilePath(string? value, string option, ref string? error)
    {
        if (string.IsNullOrEmpty(value))
        {
            return Fail(ref error, $"{option} needs a file");
        }
        if (Directory.Exists(value))
        {
            return Fail(ref error, $"{option} needs a file, and {value} is a folder");
        }
        return value;
    }

    /// <summary>A whole number from 1 to <paramref name="max"/>, written without sign or separators; else none, and the error.</summary>
    private static int? Count(string? text, int max, ref string? error, string message)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= max)
        {
            return n;
        }
        error ??= message;
        return null;
    }

    /// <summary>
    /// Notes the message unless an earlier one is there, and returns null so that it can stand
    /// behind ?? in an assignment: the option is left unset and the mistake recorded in one
    /// expression.
    /// </summary>
    private static string? Fail(ref string? error, string message)
    {
        error ??= message;
        return null;
    }
}
