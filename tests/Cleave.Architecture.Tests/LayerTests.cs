/*
 * Checks the layering of the source projects in two ways: by the references in their project
 * files, through Layers.Violations, and by searching their C# lines for names they must not
 * mention. The tests on the real checkout are paired with tests on made-up projects and lines,
 * which show that the checks do catch a breach.
 */
using System.Text.RegularExpressions;

namespace Cleave.Architecture.Tests;

public sealed partial class LayerTests
{
    [Fact]
    public void SourceProjectsReferenceOnlyDownward()
    {
        List<ProjectFile> projects = ProjectFile.Sources();

        // Both sides are in ordinal order, so this compares the full sets: a project without a
        // layer fails, and so does a layer without a project.
        Assert.Equal(Layers.Allowed.Keys.Order(StringComparer.Ordinal), projects.Select(p => p.Name));
        Assert.Empty(Layers.Violations(projects));
    }

    /// <summary>
    /// The cases cover upward references, sideways ones between middle projects, and a source
    /// project that refers to a test project, which no layer allows.
    /// </summary>
    [Theory]
    [InlineData("Cleave.Engine", "Cleave.Game")]
    [InlineData("Cleave.Engine", "Cleave.Desktop")]
    [InlineData("Cleave.Game", "Cleave.Services")]
    [InlineData("Cleave.Services", "Cleave.Editor")]
    [InlineData("Cleave.Editor", "Cleave.Game")]
    [InlineData("Cleave.Samples", "Cleave.Desktop")]
    [InlineData("Cleave.Game", "Cleave.Game.Tests")]
    public void AnUpwardOrSidewaysReferenceIsCaught(string from, string to)
    {
        // Built in memory with a single reference, so exactly one violation is expected and no
        // project file is read.
        var project = new ProjectFile(from, [to], []);

        string violation = Assert.Single(Layers.Violations([project]));
        Assert.StartsWith($"{from} -> {to}:", violation);
    }

    [Fact]
    public void AProjectOutsideTheLayersIsCaught()
    {
        // The reference to the engine adds no second line, because Violations skips the references
        // of a project it does not know.
        var project = new ProjectFile("Cleave.Tools", ["Cleave.Engine"], []);

        Assert.Contains("not in the layers", Assert.Single(Layers.Violations([project])));
    }

    [Fact]
    public void OnlyTheDesktopProgramKnowsRaylib()
    {
        // Packages are matched by prefix, ignoring case. The source search keeps case and sees
        // plain text, so a mention in a comment counts as well.
        foreach (ProjectFile project in ProjectFile.Sources().Where(p => p.Name != "Cleave.Desktop"))
        {
            Assert.DoesNotContain(project.Packages, p => p.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
            Assert.Empty(Mentions(project.Name, RaylibName()));
        }
    }

    [Fact]
    public void TheEngineSourceNamesNoneOfTheProjectsAboveIt()
    {
        Assert.Empty(Mentions(Layers.Engine, UpperProjectName()));
    }

    /// <summary>
    /// The two false cases hold words such as Services after "Cleave.Engine.", and the pattern
    /// wants them directly after "Cleave.".
    /// </summary>
    [Theory]
    [InlineData("using Cleave.Game;", true)]
    [InlineData("using Cleave.Game.Records;", true)]
    [InlineData("using static Cleave.Services.ServiceNames;", true)]
    [InlineData("    var x = new Cleave.Editor.SceneEditor(text);", true)]
    [InlineData("using Cleave.Engine.Services;", false)]
    [InlineData("namespace Cleave.Engine.Editing;", false)]
    public void TheSourceCheckSeesQualifiedNamesAndUsings(string line, bool caught)
    {
        Assert.Equal(caught, UpperProjectName().IsMatch(line));
    }

    /// <summary>"file:line: text" for each line of a project's code that matches.</summary>
    private static List<string> Mentions(string project, Regex pattern)
    {
        var found = new List<string>();
        foreach (string file in Repository.CodeFiles(project))
        {
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                if (pattern.IsMatch(lines[i]))
                {
                    found.Add($"{Path.GetRelativePath(Repository.Root, file)}:{i + 1}: {lines[i].Trim()}");
                }
            }
        }
        return found;
    }

    /// <summary>
    /// The closing word boundary lets "Cleave.Game.Records" match but not a longer word such as
    /// "Cleave.Gamepad".
    /// </summary>
    [GeneratedRegex(@"\bCleave\.(Game|Desktop|Services|Editor|Samples)\b")]
    private static partial Regex UpperProjectName();

    [GeneratedRegex(@"\bRaylib")]
    private static partial Regex RaylibName();
}
