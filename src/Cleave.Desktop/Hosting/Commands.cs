/*
 * Runs the program's sub-commands and turns their outcome into an exit code: here 0 means done, 1
 * that the work could not be done and 2 wrong usage. Run picks the handler by name. Creating
 * records and printing state machines are handled here, the first with FindSourceContent to locate
 * its target folder; analytics and schema have classes of their own.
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
    /// Names match exactly, case included; a null command also ends in Unknown.
    /// </summary>
    public static int Run(HostOptions options) => options.Command switch
    {
        "fsm-graph" => FsmGraphCommand(options.CommandArguments),
        "new" => NewRecord(options.CommandArguments),
        "analytics" => AnalyticsCommand.Run(options),
        "schema" => SchemaCommand.Run(options.CommandArguments),
        _ => Unknown(options.Command),
    };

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
        // Only the number of arguments is checked here; the kind is passed on as typed to
        // TryCreate, whose error is printed below.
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
        // Climbs from the working folder until GetDirectoryName returns null at the root. From
        // /game/src/app it tries /game/src/app/content, /game/src/content, /game/content and
        // /content, and the nearest match wins.
        for (string? dir = Directory.GetCurrentDirectory(); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            string candidate = Path.Combine(dir, "content");
            // The settings file tells the game's content folder from another folder that happens
            // to be called content.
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
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = HostTypes.Create(), IsPlaying = false });
        SceneFile scene;
        try
        {
            // An unreadable scene ends the command here, before any diagram is printed.
            scene = runtime.ReadScene(arguments[0]);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"cleave: {e.Message}");
            return 1;
        }
        int count = 0;
        foreach (SceneObject root in scene.Roots)
        {
            // Inactive objects are included, otherwise their machines would be missing from the
            // output without notice.
            foreach (StateMachine machine in root.GetComponentsInChildren<StateMachine>(includeInactive: true))
            {
                output.WriteLine(FsmGraph.ToMermaid(machine));
                count++;
            }
        }
        if (count == 0)
        {
            // A line starting with %% is a Mermaid comment, so the output stays valid for Mermaid
            // tools. Having no machines is not an error.
            output.WriteLine($"%% {arguments[0]} has no state machines");
        }
        return 0;
    }
}
