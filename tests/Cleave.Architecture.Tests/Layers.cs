namespace Cleave.Architecture.Tests;

/// <summary>
/// The layers of the program: the desktop program on top, the game, the services, the editor and the
/// samples in the middle, knowing the engine and not each other; the engine knows nothing of ours.
/// </summary>
internal static class Layers
{
    public const string Engine = "Cleave.Engine";

    private static readonly string[] Middle = ["Cleave.Game", "Cleave.Services", "Cleave.Editor", "Cleave.Samples"];

    /// <summary>Which of our projects each may reference.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Allowed = new Dictionary<string, string[]>
    {
        ["Cleave.Desktop"] = [Engine, .. Middle],
        [Engine] = [],
        ["Cleave.Game"] = [Engine],
        ["Cleave.Services"] = [Engine],
        ["Cleave.Editor"] = [Engine],
        ["Cleave.Samples"] = [Engine],
    };

    /// <summary>One line per reference that points up or sideways, and per project that has no place in the layers.</summary>
    public static List<string> Violations(IEnumerable<ProjectFile> projects)
    {
        var found = new List<string>();
        foreach (ProjectFile project in projects)
        {
            if (!Allowed.TryGetValue(project.Name, out string[]? allowed))
            {
                found.Add($"{project.Name}: not in the layers; give it a place before it references anything");
                continue;
            }
            foreach (string reference in project.Projects)
            {
                if (!allowed.Contains(reference))
                {
                    found.Add($"{project.Name} -> {reference}: {project.Name} may reference only {(allowed.Length == 0 ? "none of our projects" : string.Join(", ", allowed))}");
                }
            }
        }
        return found;
    }
}
