namespace Cleave.Desktop.Hosting;

/// <summary>The program's sub-commands.</summary>
public static class Commands
{
    public static int Run(HostOptions options)
    {
        Console.Error.WriteLine($"cleave: unknown command '{options.Command}'");
        Console.Error.WriteLine();
        Console.Error.WriteLine(HostOptions.Usage);
        return 2;
    }
}
