namespace Cleave.Architecture.Tests;

/// <summary>The checkout the tests run from: the folder above the test's output that holds the solution.</summary>
internal static class Repository
{
    public static string Root { get; } = FindRoot();

    public static string Source => Path.Combine(Root, "src");

    /// <summary>The C# files of a source project, without its build output.</summary>
    public static IEnumerable<string> CodeFiles(string project)
    {
        string folder = Path.Combine(Source, project);
        foreach (string file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(folder, file).Replace('\\', '/');
            if (!relative.StartsWith("bin/", StringComparison.Ordinal) && !relative.StartsWith("obj/", StringComparison.Ordinal))
            {
                yield return file;
            }
        }
    }

    private static string FindRoot()
    {
        for (string? dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "Cleave.slnx")))
            {
                return dir;
            }
        }
        throw new InvalidOperationException($"no Cleave.slnx above {AppContext.BaseDirectory}");
    }
}
