using System.Collections.Concurrent;
using Cleave.Engine.Assets;
using Cleave.Engine.Content;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Persistence;

namespace Cleave.Engine.Core;

/// <summary>
/// One running game: a scene, its clock, input, physics, state machines, preferences, content and log.
/// Several can live in one process and share nothing: what the game keeps class-wide lives in a holder the runtime
/// owns (a service), and the one stepping on a thread is <see cref="Current"/>.
/// </summary>
public sealed partial class GameRuntime : IDisposable
{
    // The one ambient runtime. Only the static facades (Log, Gizmos, Debug, Camera.Main, LayerMask) and the
    // game's named class-wide members read it; everything else reaches its runtime through its own object.
    [ThreadStatic] private static GameRuntime? _current;

    private readonly List<RuntimeSystem> _systems = [];
    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    private readonly Dictionary<string, int> _eventCounts = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, object> _services = [];
    private readonly bool _ownsPreferences;

    /// <summary>A runtime with its own clock, log, physics, state machines, preferences and services; headless until a host draws it.</summary>
    public GameRuntime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Options = options;
        _current = this;
        Clock = new Clock();
        Log = new EngineLog(() => Clock.FrameCount);
        if (options.EchoLogToConsole)
        {
            Log.AddSink(static e => Console.WriteLine(EngineLog.Format(e)));
        }
        Registry = options.Registry ?? TypeRegistry.WithEngineTypes();
        Registry.Close();
        Content = new ContentLibrary(options.ContentRoot ?? RuntimeOptions.FindContentRoot(), Registry) { Log = Log, Runtime = this };
        Settings = Content.Settings;
        _ownsPreferences = options.Preferences is null;
        Preferences = options.Preferences ?? new MemoryPreferencesStore();
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Random = new Random(options.Seed);
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        IsPlaying = options.IsPlaying;
        CreateSystems();
        SetService(new Audio.AudioQueue());
        SetService(new Rendering.GizmoRecorder());
        SetService(new Rendering.CameraShake(this));
        SetService(new Rendering.Camera.MainCameraCache());
        SetService(new Rendering.MaterialLibrary(Content.Root));
        SetService(new Slicing.SliceCompletions(this));
        SetService(new LevelLog());
        SetService(PlayerSettings.Load(Preferences));
        Input.LoadBindings(Preferences);
    }

    /// <summary>
    /// The runtime on this thread: the one most recently created, stepped or entered. For static facades and
    /// class-wide members only; a worker thread has none.
    /// </summary>
    public static GameRuntime? Current => _current;

    /// <summary>Makes this runtime current on the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>The options it was made with.</summary>
    public RuntimeOptions Options { get; }

    /// <summary>Game and real time, the fixed step and the frame count.</summary>
    public Clock Clock { get; }

    /// <summary>The runtime's log.</summary>
    public EngineLog Log { get; }

    /// <summary>The types content may name.</summary>
    public TypeRegistry Registry { get; }

    /// <summary>Scenes, templates and resources read from the content folder.</summary>
    public ContentLibrary Content { get; }

    /// <summary>Layers, tags, input and sections of content/settings.json.</summary>
    public ProjectSettings Settings { get; }

    /// <summary>Preferences of this runtime (a file in the game, memory in tests).</summary>
    public IPreferencesStore Preferences { get; }

    /// <summary>The routines running.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Delayed calls by name.</summary>
    public InvokeScheduler Invokes { get; }

    /// <summary>The seeded generator every random draw of the simulation uses.</summary>
    public Random Random { get; }

    /// <summary>Where this runtime's cuts draw their identifiers; each runtime counts from 1.</summary>
    public Slicing.SliceIdProvider SliceIds { get; } = new();

    /// <summary>Size of the screen the runtime is drawn on, in pixels.</summary>
    public ScreenInfo Screen { get; }

    /// <summary>False while a scene is only being edited: then only edit-mode components run.</summary>
    public bool IsPlaying { get; }

    /// <summary>True in the edit mode and the debug view.</summary>
    public bool IsEditor { get; set; }

    /// <summary>Set by the game to ask the host to close.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close at the end of the frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Pauses the game's clock (see <see cref="Clock.IsPaused"/>); menus and the UI keep running.</summary>
    public bool IsPaused
    {
        get => Clock.IsPaused;
        set => Clock.IsPaused = value;
    }

    /// <summary>The scene loaded last, or none.</summary>
    public string? SceneName { get; private set; }

    /// <summary>Events sent by name so far (for the report).</summary>
    public IReadOnlyDictionary<string, int> EventCounts => _eventCounts;

    /// <summary>Counts one more event of that name for the report.</summary>
    public void CountEvent(string name)
    {
        _eventCounts.TryGetValue(name, out int n);
        _eventCounts[name] = n + 1;
    }

    /// <summary>Subsystems in the order they step.</summary>
    public IReadOnlyList<RuntimeSystem> Systems => _systems;

    /// <summary>Adds a subsystem that steps after those already added.</summary>
    public T AddSystem<T>(T system) where T : RuntimeSystem
    {
        _systems.Add(system);
        return system;
    }

    /// <summary>The first subsystem of type T, or none.</summary>
    public T? GetSystem<T>() where T : RuntimeSystem
    {
        foreach (RuntimeSystem s in _systems)
        {
            if (s is T match)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>
    /// The one way to a per-runtime service. The engine's own (audio queue, gizmo recorder, material library,
    /// slice completions, level log) are there from the start; the host, the game or a test add theirs (ads,
    /// analytics, haptics, ...) before the first frame. Null when none of the type was added.
    /// </summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>The service registered as T, or none.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    /// <summary>Runs an action on the main thread during the next frame's drain (safe from any thread).</summary>
    public void Post(Action action) => _mainThreadQueue.Enqueue(action);

    private void DrainMainThreadQueue()
    {
        while (_mainThreadQueue.TryDequeue(out Action? action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"{e.GetType().Name} in a main-thread completion: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    /// <summary>Unloads the scene and releases the physics world and the preferences it opened.</summary>
    public void Dispose()
    {
        UnloadScene();
        if (_ownsPreferences)
        {
            Preferences.Dispose();
        }
        foreach (RuntimeSystem s in _systems)
        {
            (s as IDisposable)?.Dispose();
        }
        if (_current == this)
        {
            _current = null;
        }
    }
}
