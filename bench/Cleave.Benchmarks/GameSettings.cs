using System.Globalization;
using BenchmarkDotNet.Jobs;

namespace Cleave.Benchmarks;

/// <summary>The runtime settings the game ships with (its project file), for benchmarks that measure it as played.</summary>
internal static class GameSettings
{
    /// <summary>Cut halves of a few hundred KB stay in the young generations.</summary>
    public const long LargeObjectThreshold = 4_000_000;

    /// <summary>Young generations the collector keeps, one per cutting thread.</summary>
    public const int HeapCount = 8;

    public static Job AsShipped(this Job job) => job
        .WithEnvironmentVariable("DOTNET_GCLOHThreshold", LargeObjectThreshold.ToString("X", CultureInfo.InvariantCulture))
        .WithEnvironmentVariable("DOTNET_gcServer", "1")
        .WithEnvironmentVariable("DOTNET_GCHeapCount", HeapCount.ToString("X", CultureInfo.InvariantCulture))
        .WithEnvironmentVariable("DOTNET_GCDynamicAdaptationMode", "0")
        .WithEnvironmentVariable("DOTNET_GCNoAffinitize", "1")
        .WithEnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0")
        .WithEnvironmentVariable("DOTNET_TC_QuickJit", "0");
}
