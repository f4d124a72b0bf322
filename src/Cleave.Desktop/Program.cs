using Cleave.Desktop.Crashes;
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
        if (options.ShowVersion)
        {
            Console.WriteLine($"Cleave {Engine.Diagnostics.BuildInfo.Version}");
            return 0;
        }
        try
        {
            if (options.Command is not null)
            {
                return Commands.Run(options);
            }
            if (options.ReportPath is not null && RunReport.CheckWritable(options.ReportPath) is { } reportError)
            {
                Console.Error.WriteLine($"cleave: {reportError}");
                return 1;
            }
            using var session = new GameSession(options);
            if (options.Edit && !options.Headless)
            {
                return EditorHost.Run(session);
            }
            var crashes = new CrashGuard(session);
            try
            {
                session.Runtime.LoadScene(options.Scene);
                if (options.Headless)
                {
                    int frames = options.Frames ?? session.Replay?.Recording.Frames.Count ?? HeadlessRunner.DefaultFrames;
                    RunReport report = HeadlessRunner.Run(session, frames);
                    if (options.ReportPath is not null)
                    {
                        report.Write(options.ReportPath);
                    }
                    return 0;
                }
                return WindowHost.Run(session);
            }
            // A filter, so the report is made before the window closes and while the stack is whole.
            catch (Exception e) when (crashes.Keep(e))
            {
                return CrashGuard.ExitCode;
            }
            finally
            {
                session.SaveRecording();
            }
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"cleave: {e.Message}");
            return 1;
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine($"cleave: {e.Message}");
            return e.ExitCode;
        }
    }
}
