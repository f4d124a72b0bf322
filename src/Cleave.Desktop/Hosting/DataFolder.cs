namespace Cleave.Desktop.Hosting;

/// <summary>Where the player's data (preferences, logs, remote configuration) lives.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "CLEAVE_DATA_DIR";

    /// <summary>The full path of the data folder, created unless <paramref name="create"/> is false (commands that only read).</summary>
    public static string Resolve(string? fromCommandLine, bool create = true)
    {
        string? chosen = fromCommandLine ?? Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(chosen))
        {
            chosen = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, create ? Environment.SpecialFolderOption.Create : Environment.SpecialFolderOption.DoNotVerify), "cleave");
        }
        string full;
        try
        {
            full = Path.GetFullPath(chosen);
            if (File.Exists(full))
            {
                throw new DataFolderException($"the data folder {full} is a file, not a folder", DataFolderException.Unusable);
            }
            if (create)
            {
                Directory.CreateDirectory(full);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"the data folder {chosen} cannot be used: {e.Message}", DataFolderException.Unusable, e);
        }
        return full;
    }
}
