using BenchmarkDotNet.Attributes;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Persistence;
using Cleave.Game;
using Cleave.Game.Autoplay;

namespace Cleave.Benchmarks;

/// <summary>
/// One frame of the game's start screen (buttons shown, the keys' focus kept) and of a level in play with the
/// pause menu, settings and pad aim in the scene: time and garbage per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class MenuFrameBenchmarks
{
    [Params("Start Screen", "Playing")]
    public string State { get; set; } = "Start Screen";

    private GameRuntime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = GameBench.Runtime(new RuntimeOptions { Preferences = new MemoryPreferencesStore() });
        var bot = new AutoplayBot(_runtime);
        Action tick = bot.Tick;
        _runtime.BeforeFrame += tick;
        _runtime.LoadScene("Main");
        var flow = _runtime.Find("Game")!.GetComponent<Engine.StateMachines.StateMachine>()!;
        _runtime.StepUntil(() => flow.CurrentStateName == State, 2000);
        // The bot stops: what is measured is the game's own frame.
        _runtime.BeforeFrame -= tick;
        _runtime.Input.Next.MouseButtons[0] = false;
        _runtime.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Frame() => _runtime.StepFrame(1f / 60f);
}
