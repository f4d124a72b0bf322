using System.Text;

namespace Cleave.Desktop.Tests;

/// <summary>
/// Reads what the program prints to standard error while tests run side by side: the console is one per process,
/// so it is replaced once by a writer that sends each test's lines to that test's own capture (found through the
/// test's async flow) and everything else on to the real stream.
/// </summary>
internal static class ConsoleCapture
{
    private static readonly AsyncLocal<StringWriter?> Target = new();
    private static readonly Lazy<TextWriter> Installed = new(() =>
    {
        var router = TextWriter.Synchronized(new Router(Console.Error));
        Console.SetError(router);
        return router;
    });

    /// <summary>Runs the action and returns what it wrote to standard error.</summary>
    public static string Error(Action action)
    {
        _ = Installed.Value;
        var capture = new StringWriter();
        StringWriter? before = Target.Value;
        Target.Value = capture;
        try
        {
            action();
        }
        finally
        {
            Target.Value = before;
        }
        lock (capture)
        {
            return capture.ToString();
        }
    }

    private sealed class Router(TextWriter real) : TextWriter
    {
        public override Encoding Encoding => real.Encoding;

        public override void Write(char value) => Write(value.ToString());

        public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

        public override void Write(string? value)
        {
            if (Target.Value is { } capture)
            {
                // Worker threads of one test may write at once.
                lock (capture)
                {
                    capture.Write(value);
                }
                return;
            }
            real.Write(value);
        }

        public override void WriteLine(string? value) => Write(value + Environment.NewLine);

        public override void Flush() => real.Flush();
    }
}
