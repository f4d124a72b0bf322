namespace Cleave.Desktop.Hosting;

/// <summary>Where the player's data (preferences, logs, remote configuration) lives.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "CLEAVE_DATA_DIR";

    public static string Resolve(string? fromCommandLine)
    {
        string? chosen = fromCommandLine ?? Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(chosen))
        {
            chosen = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "cleave");
        }
        string full = Path.GetFullPath(chosen);
        Directory.CreateDirectory(full);
        return full;
    }
}
