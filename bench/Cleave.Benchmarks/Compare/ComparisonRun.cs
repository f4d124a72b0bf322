/*
 * Parses the command line, runs up to three groups of measurements in turn, and prints their rows
 * twice: singly as they arrive, then together as a Markdown table. The groups are lazy iterators,
 * so a measurement runs only while AddRange pulls its row through Echo. The cut and frame groups
 * run in this process, while the process group starts the given game build and keeps its reports
 * in a temporary folder that exists only for the run.
 */
using System.Text;

namespace Cleave.Benchmarks.Compare;

/// <summary>
/// Measures every frame-cost aim side by side in one run and prints the table with the ratios: each pair of figures
/// is taken in alternation in the same minutes, so a busy machine slows both alike.
/// </summary>
internal static class ComparisonRun
{
    public const string Switch = "--compare";

    /// <summary><c>--compare --game PATH/Cleave.dll [--rounds N] [--only cuts|frames|process]</c></summary>
    public static int Run(string[] args)
    {
        string? game = null;
        int rounds = 7;
        string only = "";
        // Starts at 1 to pass over the switch itself and stops before the last argument, so
        // args[++i] has a value to read.
        for (int i = 1; i < args.Length - 1; i++)
        {
            switch (args[i])
            {
                case "--game": game = args[++i]; break;
                case "--rounds": rounds = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--only": only = args[++i]; break;
            }
        }
        if (game is null || !File.Exists(game))
        {
            Console.Error.WriteLine("--compare needs --game PATH to the built game's Cleave.dll (bench/compare passes it)");
            return 2;
        }
        string work = Path.Combine(Path.GetTempPath(), "cleave-compare-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var rows = new List<ComparisonRow>();
        try
        {
            if (only is "" or "cuts")
            {
                rows.AddRange(Echo(CutRows.Measure(rounds)));
            }
            if (only is "" or "frames")
            {
                rows.AddRange(Echo(FrameRows.Measure(rounds)));
            }
            if (only is "" or "process")
            {
                // Rounds here start whole processes, so the count is halved but kept at three or
                // more: 7 gives 3, 10 gives 5.
                rows.AddRange(Echo(new ProcessRows(game, work).Measure(Math.Max(3, rounds / 2))));
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
        Console.WriteLine();
        Console.WriteLine(Table(rows));
        return 0;
    }

    private static IEnumerable<ComparisonRow> Echo(IEnumerable<ComparisonRow> rows)
    {
        foreach (ComparisonRow row in rows)
        {
            // Printed before the row is handed on, so finished figures are already on the console
            // if a later measurement throws and the table is never reached.
            Console.WriteLine($"// {row.Aim}: {row.RatioText} {row.Figures} ({row.MetText})");
            yield return row;
        }
    }

    private static string Table(List<ComparisonRow> rows)
    {
        var text = new StringBuilder();
        text.AppendLine("| aim | target | figures | ratio | |");
        text.AppendLine("|---|---|---|---|---|");
        foreach (ComparisonRow row in rows)
        {
            text.AppendLine($"| {row.Aim} | {row.Target} | {row.Figures} | {row.RatioText} | {row.MetText} |");
        }
        text.Append($"load average at the end: {LoadAverage()}");
        return text.ToString();
    }

    private static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";
}
