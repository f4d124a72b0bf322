/*
 * Starts the built game as a child process for each sample, has it write a JSON report, and
 * computes the rows from that. Measure builds the arguments, Report adds a report path and a data
 * folder and parses the result, and Run launches the process and waits for it. Settled reduces a
 * play to one mean frame time, leaving out its start. The windowed rows need a display, and the
 * last one pairs each game run with a bare window run in its own process.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Cleave.Benchmarks.Compare;

/// <summary>
/// The rows measured on the game as a player starts it: its own process and runtime settings, reading its reports.
/// </summary>
internal sealed class ProcessRows(string game, string work)
{
    public IEnumerable<ComparisonRow> Measure(int rounds)
    {
        foreach ((string scene, string[] play) in new[] { ("Level01", new[] { "--autoplay" }), ("Crowd", Array.Empty<string>()) })
        {
            var ratios = new double[rounds];
            for (int i = 0; i < rounds; i++)
            {
                using JsonDocument report = Report([.. play, "--headless", "--scene", scene, "--frames", "700", "--seed", "7", "--repeat", "2"]);
                JsonElement root = report.RootElement;
                // The report's root describes the first play and repeats[0] the second, so both
                // halves of the ratio come from the same process. A first play at 12 ms against a
                // second at 10 ms gives 1.2, just within the aim.
                ratios[i] = Settled(root) / Settled(root.GetProperty("repeats")[0]);
            }
            double ratio = Interleaved.Median(ratios);
            yield return ComparisonRow.OfRatio($"first play ÷ second play (--repeat 2), {scene}{(play.Length > 0 ? " autoplay" : " idle")}",
                "≤ 1.2×", $"frames 60–600, median of {rounds} processes", ratio, 1.2);
        }

        // Without a display the two windowed rows are still yielded, with the reason in place of
        // figures, so the table shows what was not measured.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            yield return ComparisonRow.Skipped("allocation per drawn frame, shipped settings", "0 B", "no display (run under xvfb-run)");
            yield return ComparisonRow.Skipped("windowed Level01 ÷ a bare window of the same size and anti-aliasing", "≤ 1.5×", "no display");
            yield break;
        }

        const int Frames = 600;
        using (JsonDocument drawn = Report(["--scene", "Level01", "--frames", "240"]))
        {
            long bytes = drawn.RootElement.GetProperty("window").GetProperty("steadyDrawAllocatedBytes").GetInt64();
            yield return new ComparisonRow("allocation per drawn frame, shipped settings", "0 B", $"{bytes} B over frames 61–239",
                null, bytes == 0);
        }

        var game = new double[rounds];
        var bare = new double[rounds];
        // Used when the report names no value: anti-aliasing starts at 4, and an empty size makes
        // BareWindow fall back to the presenter's default size.
        string antiAliasing = "4";
        string size = "";
        for (int i = 0; i < rounds; i++)
        {
            using JsonDocument windowed = Report(["--scene", "Level01", "--frames", Frames.ToString(CultureInfo.InvariantCulture)]);
            JsonElement root = windowed.RootElement;
            game[i] = Settled(root);
            JsonElement window = root.GetProperty("window");
            if (window.TryGetProperty("antiAliasing", out JsonElement aa))
            {
                antiAliasing = aa.ToString();
            }
            size = window.TryGetProperty("size", out JsonElement s) ? s.GetString() ?? "" : "";
            // Runs straight after the game in the same round, with the settings the game just
            // reported, so both share the machine's conditions and differ only in what they draw.
            bare[i] = BareWindow.MeanFrameMs(antiAliasing, size, Frames);
        }
        double g = Interleaved.Median(game), b = Interleaved.Median(bare);
        yield return ComparisonRow.OfRatio("windowed Level01 at the default quality ÷ a bare window of the same size and anti-aliasing",
            "≤ 1.5×", $"{CutRows.Ms(g)} vs {CutRows.Ms(b)} a frame ({antiAliasing}× AA, frames 60+)", g / b, 1.5);
    }

    /// <summary>The mean frame of the frames after the first 60 (loading and first uploads).</summary>
    private static double Settled(JsonElement play)
    {
        double sum = 0;
        int frames = 0;
        foreach (JsonElement window in play.GetProperty("frameWindows").EnumerateArray())
        {
            int from = window.GetProperty("from").GetInt32();
            int to = window.GetProperty("to").GetInt32();
            // A window counts only if it lies wholly inside 60 to 600; one from 50 to 100 is
            // dropped, since its mean cannot be split.
            if (from >= 60 && to <= 600)
            {
                // Weighted by length, because windows may differ in size: 60 frames at 10 ms and
                // 480 at 5 ms give 3000 / 540, about 5.56 ms, not 7.5.
                sum += window.GetProperty("meanFrameMs").GetDouble() * (to - from);
                frames += to - from;
            }
        }
        // When no window fits the range, the play's overall mean stands in, which also avoids
        // dividing by zero.
        return frames > 0 ? sum / frames : play.GetProperty("meanFrameMs").GetDouble();
    }

    private JsonDocument Report(string[] args)
    {
        // Fresh names for the report and the data folder keep runs apart, so none starts from data
        // an earlier one left. The caller owns the returned document and disposes it.
        string report = Path.Combine(work, Guid.NewGuid().ToString("N") + ".json");
        Run(game, [.. args, "--report", report, "--data-dir", Path.Combine(work, "data-" + Guid.NewGuid().ToString("N"))]);
        return JsonDocument.Parse(File.ReadAllText(report));
    }

    /// <summary>Runs a built program (a .dll through dotnet, so its own runtime configuration applies) and waits for it.</summary>
    public static string Run(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(program);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        using Process child = Process.Start(start)!;
        // Both streams are read from the start, while the child runs. If they were read only after
        // the wait, a child that filled a pipe would block on writing and never exit.
        Task<string> output = child.StandardOutput.ReadToEndAsync();
        Task<string> error = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(600_000))
        {
            // Takes the child's own descendants with it, so nothing from a hung run stays behind
            // to disturb later timings.
            child.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish in 10 minutes");
        }
        child.WaitForExit();
        // A failed run becomes an exception carrying its error output, so its figures never reach
        // a row.
        if (child.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited {child.ExitCode}: {error.Result}");
        }
        return output.Result;
    }
}
