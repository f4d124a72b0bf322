/*
 * Runs the schema command as a short pipeline: check arguments, find the source content folder,
 * build the type registry, write schemas, then report each returned path; the result is the exit
 * code.
 */
using Cleave.Editor.Schema;
using Cleave.Engine.Content;
using Cleave.Game;

namespace Cleave.Desktop.Hosting;

/// <summary>schema: writes the JSON Schemas of the content files into the source content folder, and names them in files that do not yet.</summary>
public static class SchemaCommand
{
    public static int Run(IReadOnlyList<string> arguments, TextWriter? output = null)
    {
        // Only the report goes to this writer; the error lines go to the console's error stream
        // even when a writer is given.
        output ??= Console.Out;
        if (arguments.Count != 0)
        {
            Console.Error.WriteLine("cleave: schema takes no arguments");
            return 2;
        }
        string? content = Commands.FindSourceContent();
        if (content is null)
        {
            Console.Error.WriteLine("cleave: no content folder (with settings.json) in or above the working folder");
            return 1;
        }
        TypeRegistry registry = HostTypes.Create();
        List<string> written = ContentSchemaFiles.Write(content, registry);
        // Joins the same list, so the report and the up-to-date check cover both steps.
        written.AddRange(ContentSchemaFiles.NameSchemas(content));
        foreach (string path in written)
        {
            // Run from content's sibling folder src, a path prints as ../content/...
            output.WriteLine($"wrote {Path.GetRelativePath(Directory.GetCurrentDirectory(), path)}");
        }
        if (written.Count == 0)
        {
            output.WriteLine("the schemas are up to date");
        }
        return 0;
    }
}
