/*
 * Checks the JSON schemas generated from the game's type registry against the content that ships
 * and against the schema files kept beside it. Generated holds the schema texts and Schemas the
 * parsed form; both are built on first use and shared by the tests. Evaluate picks the schema by
 * the file's relative path, and Failures turns the result tree into a flat list of locations and
 * messages. The remaining tests read the generated definitions directly for defaults, titles and
 * help texts.
 */
using System.Text.Json;
using Cleave.Desktop.Hosting;
using Cleave.Editor.Schema;
using Cleave.Engine.Content;
using Cleave.Engine.Content.Schema;
using Cleave.Engine.Core;
using Cleave.Game;
using Json.Schema;

namespace Cleave.Desktop.Tests.Schema;

public sealed class ContentSchemaTests
{
    /// <summary>
    /// Shipped content may hold comments and trailing commas, which the parser rejects by default.
    /// </summary>
    private static readonly JsonDocumentOptions ContentJson = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Generated once, because every test reads the same texts and none changes them.
    /// </summary>
    private static readonly Lazy<SortedDictionary<string, string>> Generated = new(() => ContentSchemaFiles.Texts(ShippedTypes()));

    /// <summary>The program's types alone, in a registry of their own.</summary>
    private static TypeRegistry ShippedTypes() => HostTypes.Create();

    /// <summary>
    /// Build reads Generated, so the first use of this value also causes the texts to be made.
    /// </summary>
    private static readonly Lazy<Dictionary<string, JsonSchema>> Schemas = new(Build);

    private static string ContentRoot => RuntimeOptions.FindContentRoot();

    /// <summary>
    /// Gives one test case per content file that has a schema; files without one are passed over.
    /// The ordinal sort keeps the cases in the same order on every system.
    /// </summary>
    public static TheoryData<string> ShippedFiles()
    {
        var files = new TheoryData<string>();
        foreach (string path in Directory.EnumerateFiles(ContentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Forward slashes on Windows too, so the schema lookup and the test names do not
            // depend on the system.
            string relative = Path.GetRelativePath(ContentRoot, path).Replace('\\', '/');
            if (ContentSchemaNames.SchemaFor(relative) is not null)
            {
                files.Add(relative);
            }
        }
        return files;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void ShippedFileValidatesAgainstItsSchemaAndNamesIt(string relative)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot, relative)), ContentJson);
        EvaluationResults results = Evaluate(relative, doc.RootElement);
        Assert.True(results.IsValid, $"{relative}:\n{Describe(results)}");
        Assert.True(doc.RootElement.TryGetProperty("$schema", out JsonElement named), $"{relative} does not name its schema");
        // The reference is relative to the file, so the expected text is worked out from its path.
        Assert.Equal(ContentSchemaNames.ReferenceFor(relative), named.GetString());
    }

    [Fact]
    public void CommittedSchemasAreWhatTheRegistryGenerates()
    {
        foreach ((string file, string text) in Generated.Value)
        {
            string path = Path.Combine(ContentRoot, ContentSchemaNames.Folder, file);
            Assert.True(File.Exists(path), $"content/schema/{file} is missing: run `dotnet run --project src/Cleave.Desktop -- schema`");
            // The whole text is compared, so even a change of spacing or line ends counts as out
            // of date.
            Assert.True(File.ReadAllText(path) == text, $"content/schema/{file} is out of date: run `dotnet run --project src/Cleave.Desktop -- schema`");
        }
    }

    /// <summary>
    /// Locations are JSON Pointers into the scene, with list positions counted from 0. The misspelt
    /// dashSped shows that unknown fields are refused, and the last row that checking reaches
    /// actions nested inside a component's states.
    /// </summary>
    [Theory]
    [InlineData("""{"objects": [{"name": "Hero", "components": [{"type": "HeroMotor", "dashSpeed": "fast"}]}]}""", "/objects/0/components/0/dashSpeed")]
    [InlineData("""{"objects": [{"name": "Hero", "components": [{"type": "HeroMotor", "dashSped": 3}]}]}""", "/objects/0/components/0/dashSped")]
    [InlineData("""{"objects": [{"name": "A", "position": [1, 2]}]}""", "/objects/0/position")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "NoSuchThing"}]}]}""", "/objects/0/components/0/type")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "StateMachine", "states": [{"name": "S", "actions": [{"type": "Wait", "time": "soon"}]}]}]}]}""", "/objects/0/components/0/states/0/actions/0/time")]
    public void WrongFieldIsReportedWithItsPath(string scene, string location)
    {
        using JsonDocument doc = JsonDocument.Parse(scene);
        // The path only selects the scene schema; no such file is read.
        EvaluationResults results = Evaluate("scenes/Broken.scene.json", doc.RootElement);
        Assert.False(results.IsValid);
        // One mistake may be reported at several places, so the test asks only that the expected
        // one is among them.
        Assert.Contains(Failures(results), f => f.Location == location);
    }

    [Fact]
    public void SchemasCarryDefaultsHelpAndEnumerations()
    {
        using JsonDocument defs = JsonDocument.Parse(Generated.Value[ContentSchemaNames.DefinitionsFile]);
        JsonElement all = defs.RootElement.GetProperty("$defs");
        JsonElement motor = all.GetProperty("component.HeroMotor").GetProperty("properties");
        // These numbers are the defaults of the types themselves, so changing a default there
        // means changing it here.
        Assert.Equal(22, motor.GetProperty("dashSpeed").GetProperty("default").GetDouble());
        Assert.False(string.IsNullOrEmpty(motor.GetProperty("xLimit").GetProperty("description").GetString()));
        JsonElement wait = all.GetProperty("action.Wait").GetProperty("properties");
        Assert.Equal(1, wait.GetProperty("time").GetProperty("default").GetDouble());
        string[] components = all.GetProperty("component").GetProperty("properties").GetProperty("type").GetProperty("enum").EnumerateArray().Select(e => e.GetString()!).ToArray();
        Assert.Contains("HeroKnife", components);
        Assert.Contains("StateMachine", components);
        Assert.DoesNotContain("Transform", components.Where(c => c == "Wait"));
    }

    /// <summary>
    /// Definitions are keyed by kind and type name, as in action.BoxCast. The keyword column says
    /// whether the text is expected as the field's description or as its title.
    /// </summary>
    [Theory]
    [InlineData("action.GetNextPhysicsOverlapSphere", "loopEvent", "description", "Event to send to get the next child.")]
    [InlineData("action.BoxCast", "debugColor", "description", "The color to use for the debug line.")]
    [InlineData("action.GetColliderBounds", "debug", "title", "Draw Debug Bounding Box")]
    [InlineData("component.BounceTowardPlayer", "bias", "description", "0 = regular bounce ignoring player | 1 = direct to the player")]
    public void SchemasCarryTheAuthorsHelpTextsAndTitles(string definition, string field, string keyword, string text)
    {
        using JsonDocument defs = JsonDocument.Parse(Generated.Value[ContentSchemaNames.DefinitionsFile]);
        JsonElement property = defs.RootElement.GetProperty("$defs").GetProperty(definition).GetProperty("properties").GetProperty(field);
        Assert.Equal(text, property.GetProperty(keyword).GetString());
    }

    [Fact]
    public void AnActionsSchemaNamesItsCategoryAndItsHelpText()
    {
        using JsonDocument defs = JsonDocument.Parse(Generated.Value[ContentSchemaNames.DefinitionsFile]);
        JsonElement all = defs.RootElement.GetProperty("$defs");
        Assert.Equal("[Logic] Check multiple bool variables for conditions.", all.GetProperty("action.BoolMultiCondition").GetProperty("description").GetString());
        Assert.StartsWith("[Physics] ", all.GetProperty("action.GetOverlapSphere2").GetProperty("description").GetString());
        // Wait's description has no category in brackets, so the prefix is not added to every
        // action.
        Assert.DoesNotContain("[", all.GetProperty("action.Wait").GetProperty("description").GetString());
    }

    private static EvaluationResults Evaluate(string relative, JsonElement instance)
    {
        // A path without a schema is a mistake in the test itself, so it throws instead of passing
        // as valid.
        string schema = ContentSchemaNames.SchemaFor(relative) ?? throw new ArgumentException($"{relative} has no schema");
        // The hierarchical format keeps the tree of nested results that Collect walks; a bare flag
        // would tell only whether the file is valid.
        return Schemas.Value[schema].Evaluate(instance, new EvaluationOptions { OutputFormat = OutputFormat.Hierarchical });
    }

    private static Dictionary<string, JsonSchema> Build()
    {
        // A registry of its own keeps these schemas out of the library's global one.
        var registry = new SchemaRegistry();
        var options = new BuildOptions { SchemaRegistry = registry };
        var schemas = new Dictionary<string, JsonSchema>(StringComparer.Ordinal);
        // Only a base for resolving references; nothing is read from it. The final slash matters:
        // without it a file name would replace "schema" instead of being added after it.
        var folder = new Uri("file:///cleave/content/schema/");
        // The shared definitions first, so the others' references find them.
        string first = ContentSchemaNames.DefinitionsFile;
        // The sort is stable: the definitions file gets 0 and goes first, and the others, all 1,
        // keep their alphabetical order.
        foreach (string file in Generated.Value.Keys.OrderBy(f => f == first ? 0 : 1))
        {
            var uri = new Uri(folder, file);
            JsonSchema schema = JsonSchema.FromText(Generated.Value[file], options, uri);
            registry.Register(uri, schema);
            schemas[file] = schema;
        }
        return schemas;
    }

    /// <summary>The errors of failing branches only: a branch of an anyOf that another branch satisfied is no failure.</summary>
    private static List<(string Location, string Message)> Failures(EvaluationResults results)
    {
        var failures = new List<(string, string)>();
        Collect(results, failures);
        return failures;
    }

    /// <summary>
    /// Goes down the tree and stops at each valid node. When an anyOf is satisfied by its second
    /// branch, the node above is valid, so the errors of the first branch are never reached.
    /// </summary>
    private static void Collect(EvaluationResults node, List<(string, string)> into)
    {
        if (node.IsValid)
        {
            return;
        }
        // Errors is null on a node that failed only through its children, and Details may be null
        // on a leaf.
        foreach ((string keyword, string message) in node.Errors ?? new Dictionary<string, string>())
        {
            into.Add((node.InstanceLocation.ToString(), $"{keyword}: {message}"));
        }
        foreach (EvaluationResults child in node.Details ?? [])
        {
            Collect(child, into);
        }
    }

    /// <summary>
    /// At most 20 failures are shown, since one mistake under an anyOf can bring an error from many
    /// branches.
    /// </summary>
    private static string Describe(EvaluationResults results)
        => string.Join("\n", Failures(results).Take(20).Select(f => $"  {f.Location}: {f.Message}"));
}
