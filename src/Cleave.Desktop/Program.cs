using Cleave.Desktop.Hosting;
using Cleave.Desktop.Reports;
using Cleave.Engine.Content;

namespace Cleave.Desktop;

/// <summary>The program: parses the command line and runs the game in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options = HostOptions.Parse(args, out string? error);
        if (error is not null)
        {
            Console.Error.WriteLine($"cleave: {error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        try
        {
            if (options.Command is not null)
            {
                return Commands.Run(options);
            }
            using var session = new GameSession(options);
            if (options.Edit && !options.Headless)
            {
                return EditorHost.Run(session);
            }
            session.Runtime.LoadScene(options.Scene);
            if (options.Headless)
            {
                RunReport report = HeadlessRunner.Run(session, options.Frames ?? HeadlessRunner.DefaultFrames);
                if (options.ReportPath is not null)
                {
                    report.Write(options.ReportPath);
                }
                return 0;
            }
            return WindowHost.Run(session);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"cleave: {e.Message}");
            return 1;
        }
    }
}
