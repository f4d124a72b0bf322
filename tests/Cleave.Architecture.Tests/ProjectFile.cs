using System.Xml.Linq;

namespace Cleave.Architecture.Tests;

/// <summary>What a project file says about its neighbours: the projects and the packages it references.</summary>
internal sealed record ProjectFile(string Name, IReadOnlyList<string> Projects, IReadOnlyList<string> Packages)
{
    /// <summary>Every project under src/, one folder each, by name.</summary>
    public static List<ProjectFile> Sources() =>
        [.. Directory.EnumerateDirectories(Repository.Source)
            .Select(dir => Path.Combine(dir, Path.GetFileName(dir) + ".csproj"))
            .Where(File.Exists)
            .Order(StringComparer.Ordinal)
            .Select(Read)];

    public static ProjectFile Read(string path)
    {
        XDocument xml = XDocument.Load(path);
        List<string> Includes(string item) =>
            [.. xml.Descendants(item).Select(e => (string?)e.Attribute("Include") ?? "").Where(i => i.Length > 0)];
        return new ProjectFile(
            Path.GetFileNameWithoutExtension(path),
            [.. Includes("ProjectReference").Select(p => Path.GetFileNameWithoutExtension(p.Replace('\\', '/')))],
            Includes("PackageReference"));
    }
}
