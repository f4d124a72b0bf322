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
                // A command-line mistake, not broken content.
                return 2;
            }
            if (StartupWarmup.PaysOff(options))
            {
                StartupWarmup.Run();
            }
            using var session = new GameSession(options);
            if (options.Edit && !options.Headless)
            {
                return Run(session, EditorPresenter.Open(session));
            }
            var crashes = new CrashGuard(session);
            try
            {
                session.Runtime.LoadScene(options.Scene);
                return Run(session, options.Headless ? new NoPresenter(session.Runtime) : WindowPresenter.Open(session));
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

    /// <summary>The one host loop with the mode's presenter; none means it could not open (a line says why).</summary>
    private static int Run(GameSession session, IPresenter? presenter)
    {
        if (presenter is null)
        {
            return 1;
        }
        RunReport report;
        using (presenter)
        {
            report = HostLoop.Run(session, presenter);
        }
        if (session.Options.ReportPath is not null)
        {
            report.Write(session.Options.ReportPath);
        }
        // 3 once progress could no longer be saved.
        return session.ExitCode;
    }
}
