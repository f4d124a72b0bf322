using BenchmarkDotNet.Attributes;
using Cleave.Engine.Core;
using Cleave.Engine.Services;
using Cleave.Services;

namespace Cleave.Benchmarks;

/// <summary>
/// The main thread's cost per reported event: the report itself (to memory), and the report plus its
/// share of the end-of-frame write. The parameters are built once: they are the event's own data.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AnalyticsReportBenchmarks
{
    private const int Events = 1000;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cleave-bench-analytics-" + Guid.NewGuid().ToString("N"));
    private GameRuntime _runtime = null!;
    private AnalyticsServices _services = null!;
    private EventParameter[] _parameters = null!;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_folder);
        _runtime = new GameRuntime(new RuntimeOptions { ContentRoot = BenchContent.Root });
        _services = AnalyticsServices.Start(_runtime, new ServiceSettings(), Path.Combine(_folder, "analytics.db"));
        _parameters = [new("level", 3L), new("character", "ninja"), new("level_name", "The Gatekeeper"), new("level_count", 2L), new("time", 41L)];
    }

    [Benchmark(OperationsPerInvoke = Events)]
    public void LogEvent()
    {
        IEventLog log = _services.EventLog;
        for (int i = 0; i < Events; i++)
        {
            log.LogEvent("level_complete", _parameters);
        }
        _services.Outbox.DiscardPending();
    }

    [Benchmark(OperationsPerInvoke = Events)]
    public void DesignEvent()
    {
        IProgressionTracker tracker = _services.Progression;
        for (int i = 0; i < Events; i++)
        {
            tracker.AddDesignEvent("video_ads_started:rewarded:revive:start:connection", 1);
        }
        _services.Outbox.DiscardPending();
    }

    /// <summary>A busy frame of 50 events and its end-of-frame transaction, per event.</summary>
    [Benchmark(OperationsPerInvoke = 50)]
    public void LogEventAndWriteTheFrame()
    {
        IEventLog log = _services.EventLog;
        for (int i = 0; i < 50; i++)
        {
            log.LogEvent("level_complete", _parameters);
        }
        _services.Outbox.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        _services.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
