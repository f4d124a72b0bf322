using System.Diagnostics;

namespace Cleave.Desktop.Tests;

/// <summary>The built game run as a child process, as a player or a script would start it.</summary>
internal static class CleaveProcess
{
    /// <summary>Runs it with the arguments and returns what it printed; fails the test unless it exits cleanly in time.</summary>
    /// <remarks>The time is the caller's to give: a hung child must fail its test, not hold the whole run.</remarks>
    public static string Run(string[] args, int timeoutMs)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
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
        Assert.True(child.ExitCode == 0, $"{command} exited {child.ExitCode}: {error.Result}");
        return output.Result;
    }
}
