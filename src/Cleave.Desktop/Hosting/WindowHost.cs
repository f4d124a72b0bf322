namespace Cleave.Desktop.Hosting;

/// <summary>Runs the game in a native window.</summary>
public static class WindowHost
{
    public static int Run(GameSession session)
    {
        Console.Error.WriteLine("cleave: the window is not available in this build; use --headless");
        return 1;
    }
}
