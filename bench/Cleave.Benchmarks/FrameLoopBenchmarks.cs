using System.Text;
using BenchmarkDotNet.Attributes;
using Cleave.Engine.Content;
using Cleave.Engine.Core;

namespace Cleave.Benchmarks;

/// <summary>One frame of a steady scene: half the behaviours update, half override nothing.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameLoopBenchmarks
{
    public const int Updaters = 10_000;

    /// <summary>Behaviours that override nothing: the per-frame cost must not depend on them.</summary>
    [Params(0, 10_000)]
    public int Idlers { get; set; }

    [Params(true, false)]
    public bool Interleaved { get; set; }

    private GameRuntime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new GameRuntime(new RuntimeOptions { ContentRoot = BenchContent.Root });
        // Interleaved, idle objects sit between the updating ones in memory, as in a real scene;
        // apart, they are created after them, which leaves only the loop's own cost to compare.
        for (int i = 0; i < Math.Max(Updaters, Idlers); i++)
        {
            if (i < Updaters)
            {
                _runtime.CreateObject("U").AddComponent<Ticker>();
            }
            if (i < Idlers && Interleaved)
            {
                _runtime.CreateObject("I").AddComponent<Idle>();
            }
        }
        for (int i = 0; i < Idlers && !Interleaved; i++)
        {
            _runtime.CreateObject("I").AddComponent<Idle>();
        }
        // Past the first frame, so every Start has run.
        _runtime.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>Divide by <see cref="Updaters"/> for the cost per updated component.</summary>
    [Benchmark(OperationsPerInvoke = Updaters)]
    public void FramePerUpdatedComponent() => _runtime.StepFrame(1f / 60f);

    public sealed class Ticker : Component
    {
        public int ticks;

        protected internal override void Update() => ticks++;
    }

    public sealed class Idle : Component
    {
        public int value;
    }
}

/// <summary>One frame with routines waiting a frame at a time and repeating delayed calls.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RoutineFrameBenchmarks
{
    public const int Routines = 1_000;

    private GameRuntime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new GameRuntime(new RuntimeOptions { ContentRoot = BenchContent.Root });
        for (int i = 0; i < Routines; i++)
        {
            var host = _runtime.CreateObject("R").AddComponent<Looper>();
            host.StartRoutine(host.EveryFrame());
            host.InvokeRepeating("Tick", 0f, 1f / 60f);
        }
        _runtime.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>Per routine (each also has one repeating delayed call).</summary>
    [Benchmark(OperationsPerInvoke = Routines)]
    public void FramePerRoutine() => _runtime.StepFrame(1f / 60f);

    public sealed class Looper : Component
    {
        public int frames;
        public int ticks;

        public System.Collections.IEnumerator EveryFrame()
        {
            while (true)
            {
                frames++;
                yield return null;
            }
        }

        private void Tick() => ticks++;
    }
}

/// <summary>Reading and waking a 200-object scene file.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SceneLoadBenchmarks
{
    private GameRuntime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        string scenes = Path.Combine(BenchContent.Root, "scenes");
        Directory.CreateDirectory(scenes);
        var text = new StringBuilder("{ \"objects\": [\n");
        for (int i = 0; i < 200; i++)
        {
            text.Append($$"""
                  { "name": "Object{{i}}", "tag": "Enemy", "layer": "Bullet", "position": [{{i}}, 1, 2], "rotation": [0, {{i % 360}}, 0],
                    "components": [{ "type": "Slot", "speed": 2.5, "label": "slot {{i}}", "partner": "Object{{(i + 1) % 200}}" }],
                    "children": [{ "name": "Child", "position": [0, 1, 0] }] }{{(i < 199 ? "," : "")}}

                """);
        }
        text.Append("] }");
        File.WriteAllText(Path.Combine(scenes, "Bench200.scene.json"), text.ToString());
        var registry = new TypeRegistry();
        registry.RegisterAssembly(typeof(GameRuntime).Assembly);
        registry.Register(typeof(Slot));
        _runtime = new GameRuntime(new RuntimeOptions { ContentRoot = BenchContent.Root, Registry = registry });
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Load200ObjectScene() => _runtime.LoadScene("Bench200");

    public sealed class Slot : Component
    {
        public float speed;
        public string label = "";
        public SceneObject? partner;
    }
}

internal static class BenchContent
{
    /// <summary>A private content folder with the repository's settings, so benchmarks never write into content/.</summary>
    public static string Root { get; } = Create();

    private static string Create()
    {
        string root = Path.Combine(Path.GetTempPath(), "cleave-bench", "content");
        Directory.CreateDirectory(root);
        string settings = Path.Combine(RuntimeOptions.FindContentRoot(), "settings.json");
        if (File.Exists(settings))
        {
            File.Copy(settings, Path.Combine(root, "settings.json"), overwrite: true);
        }
        return root;
    }
}
