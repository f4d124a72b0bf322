/*
 * Supplies the components, runtime factory and temporary content folder that engine tests build
 * on. TestKit.Runtime creates a GameRuntime over the shared Registry and installs a Journal as a
 * service; Recorder components look that journal up at each lifecycle moment, so a test reads back
 * the order of calls from one list. Counter, RoutineHost and Linker keep what they observe in
 * their own fields instead. TempContent gives file-based tests a private root, which can be passed
 * as contentRoot, and removes it on disposal.
 */
using System.Collections;
using System.Numerics;
using Cleave.Engine.Content;
using Cleave.Engine.Core;

namespace Cleave.Engine.Tests.Core;

/// <summary>Where recorders write the moments they see, shared through the runtime.</summary>
public sealed class Journal
{
    public List<string> Lines { get; } = [];

    public void Write(string line) => Lines.Add(line);

    /// <summary>
    /// The dot is part of the prefix, so asking for "A" returns "A.Start" but not "AB.Start". The
    /// result is a new list, in the order written.
    /// </summary>
    public List<string> Of(string who) => Lines.Where(l => l.StartsWith(who + ".", StringComparison.Ordinal)).ToList();

    public void Clear() => Lines.Clear();
}

/// <summary>Writes every lifecycle moment into the runtime's journal as "Label.Moment".</summary>
public class Recorder : Component
{
    public string label = "";

    /// <summary>
    /// An empty label falls back to the component's Name. In a runtime without a Journal service
    /// the moment is dropped silently, so a Recorder also works outside TestKit.Runtime.
    /// </summary>
    private void Note(string moment) => Runtime.GetService<Journal>()?.Write($"{(label.Length > 0 ? label : Name)}.{moment}");

    protected internal override void OnCreate() => Note(nameof(OnCreate));
    protected internal override void OnEnable() => Note(nameof(OnEnable));
    protected internal override void Start() => Note(nameof(Start));
    protected internal override void Update() => Note(nameof(Update));
    protected internal override void LateUpdate() => Note(nameof(LateUpdate));
    protected internal override void OnDisable() => Note(nameof(OnDisable));
    protected internal override void OnDestroy() => Note(nameof(OnDestroy));
}

/// <summary>Holds references of every shape the copier must remap.</summary>
public sealed class Linker : Component
{
    public SceneObject? target;
    public Recorder? recorder;
    public List<SceneObject> objects = [];
    public Recorder[] recorders = [];
    public EventList onFire = new();
    public float speed = 1f;
    /// <summary>
    /// Private but marked as scene data, unlike _runtimeOnly below. The public properties let a
    /// test change both from their defaults of 3 and 7 and see which value is carried over.
    /// </summary>
    [SceneData] private int _charges = 3;
    private int _runtimeOnly = 7;
    public int hits;

    public int Charges { get => _charges; set => _charges = value; }

    public int RuntimeOnly { get => _runtimeOnly; set => _runtimeOnly = value; }

    public void Hit() => hits++;
}

/// <summary>Counts its own moments; used where the journal would be noisy.</summary>
public sealed class Counter : Component
{
    public int fixedUpdates;
    public int updates;
    public int starts;
    public int boomCalls;
    /// <summary>
    /// Stays at -1 until Boom runs, which keeps a call at time 0 distinguishable from no call.
    /// </summary>
    public float lastBoomTime = -1f;

    protected internal override void Start() => starts++;
    protected internal override void FixedUpdate() => fixedUpdates++;
    protected internal override void Update() => updates++;

    [Cleave.Engine.Content.ContentCallable]
    private void Boom()
    {
        boomCalls++;
        lastBoomTime = (float)Runtime.Clock.Time;
    }
}

/// <summary>Runs a routine handed to it and records how far it got.</summary>
public sealed class RoutineHost : Component
{
    public List<string> steps = [];

    /// <summary>
    /// The body runs lazily: nothing is recorded until the first MoveNext. Steps(2) records "step
    /// 0", then "step 1", and "done" on the third advance; a count of zero records "done" at once.
    /// </summary>
    public IEnumerator Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            steps.Add($"step {i}");
            yield return null;
        }
        steps.Add("done");
    }
}

/// <summary>A component that content files may not name: it is left out of the test registry on purpose.</summary>
public sealed class Unregistered : Component
{
    public float value;
}

public static class TestKit
{
    /// <summary>The engine's types plus the test components that scene files may name.</summary>
    public static TypeRegistry Registry { get; } = CreateRegistry();

    private static TypeRegistry CreateRegistry()
    {
        // Only the engine assembly is registered whole; test components are added one by one,
        // which is what keeps Unregistered unknown. A new test component that scene files name
        // needs its own line here.
        var registry = new TypeRegistry();
        registry.RegisterAssembly(typeof(GameRuntime).Assembly);
        registry.Register(typeof(Recorder));
        registry.Register(typeof(Linker));
        registry.Register(typeof(Counter));
        registry.Register(typeof(RoutineHost));
        return registry;
    }

    public static GameRuntime Runtime(out Journal journal, string? contentRoot = null)
    {
        var runtime = new GameRuntime(new RuntimeOptions { Registry = Registry, ContentRoot = contentRoot });
        journal = new Journal();
        // The journal is installed before the runtime is handed out, so objects added by the
        // caller are recorded from their first moment. The caller owns the runtime and disposes
        // it.
        runtime.SetService(journal);
        return runtime;
    }

    public static GameRuntime Runtime(string? contentRoot = null) => Runtime(out _, contentRoot);

    /// <summary>
    /// Compares straight-line distance, not each axis, and a NaN component fails because the
    /// comparison is then false.
    /// </summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>A throw-away content folder with the repository's settings.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        // Root is a "content" folder inside a uniquely named one, so parallel tests don't collide.
        // Dispose therefore deletes the parent of Root.
        Root = Path.Combine(Path.GetTempPath(), "cleave-tests-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Root);
        string settings = Path.Combine(RuntimeOptions.FindContentRoot(), "settings.json");
        File.Copy(settings, Path.Combine(Root, "settings.json"));
    }

    public string Root { get; }

    public string Write(string relativePath, string text)
    {
        string file = Path.Combine(Root, relativePath);
        // Subfolders in the relative path are created on demand, and an existing file is
        // overwritten.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        // A file still in use leaves the folder behind instead of failing a test that has already
        // passed.
        try
        {
            Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
