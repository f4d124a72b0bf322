using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Game;

namespace Cleave.Benchmarks;

/// <summary>One frame of a level hazard at work beside a hero that stands in its reach: time and garbage per frame.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class HazardBenchmarks
{
    [Params("LaserGate", "BallShaft", "MissileTurret", "RocketBattery")]
    public string Hazard { get; set; } = "LaserGate";

    private GameRuntime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = GameBench.Runtime();
        // A still hero six units off, so the turret and the battery keep looking at it and firing.
        _runtime.AddFromJson("""
            [ { "name": "Hero", "tag": "Player", "position": [6, 1, 0],
                "components": [ { "type": "CharacterController", "Center": [0, 0.9, 0], "Radius": 0.35, "Height": 1.7 } ] } ]
            """);
        _runtime.Instantiate(_runtime.Content.Template(Hazard)!, Vector3.Zero, Quaternion.Identity);
        _runtime.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Frame() => _runtime.StepFrame(1f / 60f);
}
