using System.Diagnostics;

namespace Cleave.Desktop.Tests;

/// <summary>The built game run as a child process, as a player or a script would start it.</summary>
internal static class CleaveProcess
{
    /// <summary>Runs it with the arguments and returns what it printed; fails the test unless it exits cleanly in time.</summary>
    /// <remarks>The time is the caller's to give: a hung child must fail its test, not hold the whole run.</remarks>
    public static string Run(string[] args, int timeoutMs)
    {
        (int code, string output, string error) = Exit(args, timeoutMs);
        Assert.True(code == 0, $"cleave {string.Join(' ', args)} exited {code}: {error}");
        return output;
    }

    /// <summary>Runs it with the arguments (and variables added to the environment) and returns how it ended and what it printed.</summary>
    public static (int Code, string Output, string Error) Exit(string[] args, int timeoutMs, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        foreach (KeyValuePair<string, string> variable in environment ?? new Dictionary<string, string>())
        {
            start.Environment[variable.Key] = variable.Value;
        }
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Cleave.dll"));
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        string command = "cleave " + string.Join(' ', args);
        using Process child = Process.Start(start)!;
        // Both streams drain at once: a child that fills one while the other is read would never finish.
        Task<string> output = child.StandardOutput.ReadToEndAsync();
        Task<string> error = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(timeoutMs))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail($"{command} did not exit within {timeoutMs / 1000} s");
        }
        child.WaitForExit();
        return (child.ExitCode, output.Result, error.Result);
    }
}
