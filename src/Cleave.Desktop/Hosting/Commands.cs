/*
 * Dispatches the program's sub-commands and carries out three of them: writing a new content
 * record, drawing a scene's state machines and listing the state-machine actions. Run picks the
 * branch by the command word and passes back its number. The commands written out here return 0 on
 * success, 2 when the arguments are wrong and 1 when the content folder, a record or a scene fails
 * them. Errors go to standard error; the diagrams and lists go to a writer the caller may supply,
 * so they stay separate from the messages.
 */
using Cleave.Engine.Assets;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.StateMachines;
using Cleave.Game;
using Cleave.Game.Records;

namespace Cleave.Desktop.Hosting;

/// <summary>The program's sub-commands.</summary>
public static class Commands
{
    /// <summary>
    /// One word covers two commands: fsm-graph draws diagrams, but with --actions the same
    /// arguments are read as an optional category instead of a scene name.
    /// </summary>
    public static int Run(HostOptions options) => options.Command switch
    {
        "fsm-graph" => options.Actions ? ActionsCommand(options.CommandArguments) : FsmGraphCommand(options.CommandArguments),
        "new" => NewRecord(options.CommandArguments),
        "analytics" => AnalyticsCommand.Run(options),
        "schema" => SchemaCommand.Run(options.CommandArguments),
        _ => Unknown(options.Command),
    };

    /// <summary>
    /// A null command also ends here, since the discard pattern matches it; the message then shows
    /// empty quotes.
    /// </summary>
    private static int Unknown(string? command)
    {
        Console.Error.WriteLine($"cleave: unknown command '{command}'");
        Console.Error.WriteLine();
        Console.Error.WriteLine(HostOptions.Usage);
        return 2;
    }

    /// <summary>new level|test-level|skin [NAME]: a record with the defaults in the source content folder.</summary>
    private static int NewRecord(List<string> arguments)
    {
        // The name is optional: "new level" and "new level Foo" pass, while no argument or three
        // give 2 before any folder is searched.
        if (arguments.Count is < 1 or > 2)
        {
            Console.Error.WriteLine("cleave: new needs a kind (level, test-level or skin) and at most one name");
            return 2;
        }
        string? content = FindSourceContent();
        if (content is null)
        {
            Console.Error.WriteLine("cleave: no content folder (with settings.json) in or above the working folder");
            return 1;
        }
        if (!RecordFiles.TryCreate(content, arguments[0], arguments.Count > 1 ? arguments[1] : null, out string path, out string error))
        {
            Console.Error.WriteLine($"cleave: {error}");
            return 1;
        }
        Console.WriteLine($"wrote {Path.GetRelativePath(Directory.GetCurrentDirectory(), path)}");
        return 0;
    }

    // The copy beside the program is rebuilt on every build; new records belong in the source folder.
    internal static string? FindSourceContent()
    {
        // Climbs from the working folder to the root, and the nearest match wins. From /a/b it
        // tries /a/b/content, /a/content and /content; GetDirectoryName then returns null for the
        // root, which ends the loop. Requiring settings.json passes over unrelated folders that
        // happen to be called content.
        for (string? dir = Directory.GetCurrentDirectory(); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            string candidate = Path.Combine(dir, "content");
            if (File.Exists(Path.Combine(candidate, "settings.json")))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Prints every state machine of a scene as a Mermaid diagram, building the objects without running them.</summary>
    public static int FsmGraphCommand(IReadOnlyList<string> arguments, TextWriter? output = null)
    {
        output ??= Console.Out;
        if (arguments.Count != 1)
        {
            Console.Error.WriteLine("cleave: fsm-graph needs one scene name");
            return 2;
        }
        // IsPlaying is false because the machines are only inspected. The runtime must outlive the
        // loops below, as they walk objects it built.
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = HostTypes.Create(), IsPlaying = false });
        IReadOnlyList<SceneObject> roots;
        try
        {
            // A prefab's machines (the levels' hazards carry theirs) can be drawn on their own.
            roots = !File.Exists(runtime.Content.ScenePath(arguments[0])) && runtime.Content.Template(arguments[0]) is SceneObject template
                ? [template]
                : runtime.ReadScene(arguments[0]).Roots;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"cleave: {e.Message}");
            return 1;
        }
        // Counted across all roots, so the "no state machines" line appears only when the whole
        // scene has none.
        int count = 0;
        foreach (SceneObject root in roots)
        {
            // Inactive objects are included, so a machine on an object that starts switched off is
            // drawn too.
            foreach (StateMachine machine in root.GetComponentsInChildren<StateMachine>(includeInactive: true))
            {
                output.WriteLine(FsmGraph.ToMermaid(machine));
                count++;
            }
        }
        if (count == 0)
        {
            // Mermaid treats a line starting with %% as a comment, so the output is still diagram
            // text, and an empty scene counts as success.
            output.WriteLine($"%% {arguments[0]} has no state machines");
        }
        return 0;
    }

    /// <summary>
    /// Lists the registered state-machine actions by category with their help texts; given a category, also each
    /// action's fields, grouped by their sections, with theirs.
    /// </summary>
    public static int ActionsCommand(IReadOnlyList<string> arguments, TextWriter? output = null)
    {
        output ??= Console.Out;
        if (arguments.Count > 1)
        {
            Console.Error.WriteLine("cleave: fsm-graph --actions takes at most one category");
            return 2;
        }
        string? only = arguments.Count == 1 ? arguments[0] : null;
        TypeRegistry registry = HostTypes.Create();
        // The uncategorised (the stock actions) come last.
        var byCategory = new SortedDictionary<string, List<Type>>(Comparer<string>.Create(static (a, b) =>
            (a == HelpTexts.NoCategory).CompareTo(b == HelpTexts.NoCategory) is int last and not 0 ? last : StringComparer.OrdinalIgnoreCase.Compare(a, b)));
        // The comparer returns 0 for names that differ only in case, so such categories share one
        // list under the spelling met first. For the uncategorised, true.CompareTo(false) gives 1,
        // which puts them after every named category.
        foreach (Type type in registry.Types)
        {
            // Abstract types only serve as bases, so they are left out along with registered types
            // that are not actions.
            if (!typeof(FsmStateAction).IsAssignableFrom(type) || type.IsAbstract)
            {
                continue;
            }
            string category = HelpTexts.Category(type);
            if (!byCategory.TryGetValue(category, out List<Type>? list))
            {
                byCategory[category] = list = [];
            }
            list.Add(type);
        }
        // Checked before anything is printed, so a mistyped category yields only an error with the
        // known names, and no partial list.
        if (only is not null && !byCategory.Keys.Any(k => string.Equals(k, only, StringComparison.OrdinalIgnoreCase)))
        {
            Console.Error.WriteLine($"cleave: no action has the category '{only}' (categories: {string.Join(", ", byCategory.Keys)})");
            return 2;
        }
        var docs = Editor.Schema.DocumentationTexts.For(registry.Types);
        foreach ((string category, List<Type> types) in byCategory)
        {
            if (only is not null && !string.Equals(category, only, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            output.WriteLine(category);
            // Ordinal order on the content name keeps the listing the same whatever the machine's
            // culture. The list was built above, so sorting it in place affects nobody else.
            types.Sort((a, b) => string.CompareOrdinal(TypeRegistry.ContentNameOf(a), TypeRegistry.ContentNameOf(b)));
            foreach (Type type in types)
            {
                // A help text given for the type wins; the documentation summary is the fallback,
                // and with neither only the name is printed.
                string? help = HelpTexts.Help(type) ?? docs.Summary(type);
                output.WriteLine(help is null ? $"  {TypeRegistry.ContentNameOf(type)}" : $"  {TypeRegistry.ContentNameOf(type)}: {help}");
                if (only is not null)
                {
                    WriteFields(output, type, docs);
                }
            }
        }
        return 0;
    }

    /// <summary>
    /// A section heading is printed when a field brings one, and later fields without their own
    /// fall under it. The grouping therefore depends on the order in which ActionFields returns
    /// them.
    /// </summary>
    private static void WriteFields(TextWriter output, Type type, Editor.Schema.DocumentationTexts docs)
    {
        foreach (System.Reflection.FieldInfo field in HelpTexts.ActionFields(type))
        {
            if (HelpTexts.Section(field) is string section)
            {
                output.WriteLine($"      [{section}]");
            }
            string? help = HelpTexts.Help(field) ?? docs.Summary(field);
            output.WriteLine(help is null ? $"      {HelpTexts.Label(field)}" : $"      {HelpTexts.Label(field)}: {help}");
        }
    }
}
