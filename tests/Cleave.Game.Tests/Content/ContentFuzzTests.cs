using System.Collections.Concurrent;
using System.Globalization;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Persistence;
using Cleave.Game.Tests.Slicing;
using Xunit.Abstractions;

namespace Cleave.Game.Tests.Content;

/// <summary>
/// Damaged copies of the shipped content files must each load or fail with one content error that
/// names the file; nothing else may escape. CLEAVE_FUZZ_INPUTS sets how many inputs (default 300),
/// CLEAVE_FUZZ_SEED the first seed.
/// </summary>
public sealed class ContentFuzzTests(ITestOutputHelper output)
{
    private const string AdInventoryFile = "ads/house.json";

    [Fact]
    public void MutatedShippedFilesLoadOrFailCleanly()
    {
        int inputs = Setting("CLEAVE_FUZZ_INPUTS", 300);
        int firstSeed = Setting("CLEAVE_FUZZ_SEED", 12);
        string[] files = [.. Directory.GetFiles(TempContent.Shipped, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(TempContent.Shipped, f).Replace('\\', '/')).Order(StringComparer.Ordinal)];
        Dictionary<string, string> sceneFor = ScenesFor(files);
        var failures = new ConcurrentQueue<string>();
        int loaded = 0;
        int refused = 0;
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, worker =>
        {
            using var copy = new TempContent();
            CopyFolder(TempContent.Shipped, copy.Root);
            for (int i = worker; i < inputs; i += workers)
            {
                int seed = firstSeed + i;
                var random = new Random(seed);
                // Every scene reads the ad inventory, so a fault there is everywhere: it gets a share of its own.
                string file = i % 8 == 7 ? AdInventoryFile : files[random.Next(files.Length)];
                string path = Path.Combine(copy.Root, file);
                byte[] original = File.ReadAllBytes(path);
                File.WriteAllBytes(path, ContentMutator.Mutate(original, random));
                try
                {
                    switch (Outcome(copy.Root, sceneFor[file], file))
                    {
                        case null: Interlocked.Increment(ref loaded); break;
                        case "": Interlocked.Increment(ref refused); break;
                        case string fault: failures.Enqueue($"seed {seed}, {file}: {fault}"); break;
                    }
                }
                finally
                {
                    File.WriteAllBytes(path, original);
                }
            }
        });
        output.WriteLine($"{inputs} inputs: {loaded} loaded, {refused} refused with a content error, {failures.Count} faults");
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(20)));
    }

    /// <summary>None when it loaded, "" for a clean refusal, else what went wrong.</summary>
    private static string? Outcome(string root, string scene, string file)
    {
        string shown = Path.GetFileName(file);
        try
        {
            using var preferences = new MemoryPreferencesStore();
            using var runtime = new GameRuntime(new RuntimeOptions { ContentRoot = root, Registry = TempContent.Registry, Preferences = preferences });
            runtime.LoadScene(scene);
            runtime.Step(20);
            // The house ads are read apart from any scene, leniently: a damaged one is reported, never thrown.
            List<string> adErrors = Cleave.Services.Ads.AdInventory.Load(runtime.Content).Errors;
            if (adErrors.Find(error => !error.Contains(shown, StringComparison.Ordinal)) is string stray)
            {
                return $"the error does not name the file: {stray}";
            }
            return adErrors.Count > 0 ? "" : null;
        }
        catch (ContentException e)
        {
            // A damaged template can surface in the scene that places it, so either file may be named.
            return e.Message.Contains(shown, StringComparison.Ordinal) || e.Message.Contains(scene + ".scene.json", StringComparison.Ordinal)
                ? "" : $"the error does not name the file: {e.Message}";
        }
        catch (Exception e)
        {
            return $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}";
        }
    }

    /// <summary>The scene that reads each file: a scene itself, else the first scene naming it, else Main.</summary>
    private static Dictionary<string, string> ScenesFor(string[] files)
    {
        string[] scenes = [.. files.Where(f => f.StartsWith("scenes/", StringComparison.Ordinal))];
        var texts = scenes.ToDictionary(s => s, s => File.ReadAllText(Path.Combine(TempContent.Shipped, s)));
        var result = new Dictionary<string, string>();
        foreach (string f in files)
        {
            string stem = Path.GetFileName(f).Split('.')[0];
            string? scene = f.StartsWith("scenes/", StringComparison.Ordinal) ? f : scenes.FirstOrDefault(s => texts[s].Contains($"\"{stem}\"", StringComparison.Ordinal));
            result[f] = Path.GetFileName(scene ?? "scenes/Main.scene.json").Split('.')[0];
        }
        return result;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        foreach (string f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)), overwrite: true);
        }
    }

    private static int Setting(string name, int fallback)
        => int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
}
