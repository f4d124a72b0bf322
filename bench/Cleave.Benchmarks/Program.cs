using BenchmarkDotNet.Running;
using Cleave.Benchmarks.Compare;

namespace Cleave.Benchmarks;

/// <summary>
/// Runs the benchmarks chosen on the command line (e.g. --filter '*Frame*'), or the side-by-side comparison of the
/// frame-cost aims (--compare, started by bench/compare).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == ComparisonRun.Switch)
        {
            return ComparisonRun.Run(args);
        }
        if (args.Length > 0 && args[0] == BareWindow.Switch)
        {
            return BareWindow.Run(args);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
