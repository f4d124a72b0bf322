/*
 * Chooses the data folder from the command line, then the environment variable, then a default
 * under the user's local application data, and returns its full path once it exists.
 */
namespace Cleave.Desktop.Hosting;

/// <summary>Where the player's data (preferences, logs, remote configuration) lives.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "CLEAVE_DATA_DIR";

    public static string Resolve(string? fromCommandLine)
    {
        string? chosen = fromCommandLine ?? Environment.GetEnvironmentVariable(EnvironmentVariable);
        // A blank value means the default. A blank on the command line is not null, so it also
        // skips the environment variable.
        if (string.IsNullOrWhiteSpace(chosen))
        {
            chosen = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "cleave");
        }
        string full;
        try
        {
            full = Path.GetFullPath(chosen);
            // Gives a clear message for this case; the filter below does not match
            // DataFolderException, so it leaves unwrapped.
            if (File.Exists(full))
            {
                throw new DataFolderException($"the data folder {full} is a file, not a folder", DataFolderException.Unusable);
            }
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"the data folder {chosen} cannot be used: {e.Message}", DataFolderException.Unusable, e);
        }
        return full;
    }
}
