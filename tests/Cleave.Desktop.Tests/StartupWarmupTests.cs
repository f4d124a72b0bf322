/*
 * Runs the game twice as a headless process with the same scene, seed and frame count, once with
 * the warm-up and once with --no-warmup, and compares the state hashes from the two reports. A
 * difference means that the warm-up left something behind in the seeded run.
 */
using System.Globalization;
using System.Text.Json;

namespace Cleave.Desktop.Tests;

/// <summary>The play out of sight before the first scene leaves a seeded run exactly as it was.</summary>
public sealed class StartupWarmupTests
{
    private const int HeadlessTimeoutMs = 180_000;

    [Theory]
    [InlineData("Main", true, 1, 3000)]
    [InlineData("Main", true, 3, 3000)]
    [InlineData("Level01", true, 7, 1500)]
    [InlineData("Crowd", false, 7, 700)]
    [InlineData("Crowd", true, 3, 700)]
    public void ASeededRunEndsInTheSameStateWithAndWithoutTheWarmUp(string scene, bool autoplay, int seed, int frames)
    {
        using var folder = new TempFolder("cleave-warmup-");
        string[] hashes = new string[2];
        // The runs go side by side, so each has its own data folder, report file and slot in the
        // array. Run 0 warms up and run 1 does not.
        Parallel.For(0, 2, i =>
        {
            string report = folder.File($"run{i}.json");
            List<string> args = ["--headless", "--scene", scene, "--seed", seed.ToString(CultureInfo.InvariantCulture),
                "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", folder.File($"data{i}"), "--report", report];
            if (autoplay)
            {
                args.Add("--autoplay");
            }
            if (i == 1)
            {
                args.Add("--no-warmup");
            }
            CleaveProcess.Run([.. args], HeadlessTimeoutMs);
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
            hashes[i] = doc.RootElement.GetProperty("stateHash").GetString()!;
        });
        Assert.Equal(hashes[1], hashes[0]);
    }
}
