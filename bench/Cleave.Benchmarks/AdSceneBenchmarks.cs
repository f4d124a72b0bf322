using BenchmarkDotNet.Attributes;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Services.Ads;
using Cleave.Engine.UI;
using Cleave.Game;
using Cleave.Services.Ads;

namespace Cleave.Benchmarks;

/// <summary>
/// One frame of the AdLab scene on the local network: idle with the mediation debugger open, and
/// with a rewarded ad on screen (its clock, the pointer check and the debugger's lines each frame).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AdSceneBenchmarks
{
    [Params(false, true)]
    public bool AdOnScreen { get; set; }

    private GameRuntime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = GameBench.Runtime();
        // A long creative, so the ad stays up for every iteration.
        var settings = new AdNetworkSettings { RewardedAdUnitId = "rw", RewardedInterstitialAdUnitId = "ri", MRecAdUnitId = "mr", FillRate = 1, DisplayFailureRate = 0 };
        var inventory = new AdInventory();
        inventory.Read("""
            { "ads": [ { "name": "long", "network": "House", "duration": 120, "background": "#102030", "accent": "#FFCC00",
                         "title": "Long", "text": "A long one", "picture": [ { "mesh": "cube", "color": "#FF0000" } ] } ] }
            """, "bench.json");
        LocalAdNetwork.Start(_runtime, settings, inventory);
        _runtime.LoadScene("AdLab");
        _runtime.Step(180);
        if (AdOnScreen)
        {
            _runtime.Find("Canvas/Rewarded Show")!.GetComponent<Button>()!.Click();
            _runtime.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Frame() => _runtime.StepFrame(1f / 60f);
}
