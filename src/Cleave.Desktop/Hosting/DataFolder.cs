namespace Cleave.Desktop.Hosting;

/// <summary>
/// Where the player's data (preferences, logs, remote configuration, crash reports) lives: --data-dir, else
/// CLEAVE_DATA_DIR, else the system's standard place (XDG_DATA_HOME or ~/.local/share on Linux, %LOCALAPPDATA% on
/// Windows, ~/Library/Application Support on macOS). A folder that earlier versions kept elsewhere is moved to the
/// standard place when that is still empty, or used where it is when it cannot be moved: never left behind unread.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "CLEAVE_DATA_DIR";

    public static DataPlatform Current =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows : OperatingSystem.IsMacOS() ? DataPlatform.MacOS : DataPlatform.Linux;

    public static string Resolve(string? fromCommandLine) => Choose(fromCommandLine).Path;

    /// <summary>
    /// The folder a command that only reads looks in: never created, nor an earlier one moved (a mistyped
    /// folder is an error of that command, not a new empty folder); the standard place unless one is named.
    /// </summary>
    public static string Locate(string? fromCommandLine)
    {
        string? chosen = fromCommandLine ?? Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(chosen))
        {
            chosen = StandardPlace(Current, Environment.GetEnvironmentVariable);
            if (chosen is null || !Directory.Exists(chosen))
            {
                string? earlier = EarlierPlaces(Current, Environment.GetEnvironmentVariable,
                    Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify)).Find(Directory.Exists);
                chosen = earlier ?? chosen ?? throw new DataFolderException("no data folder: the system names no home or data folder; choose one with --data-dir", DataFolderException.Unusable);
            }
        }
        try
        {
            return Path.GetFullPath(chosen);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"the data folder {chosen} cannot be used: {e.Message}", DataFolderException.Unusable, e);
        }
    }

    /// <summary>The folder for this machine, created if needed.</summary>
    public static DataFolderChoice Choose(string? fromCommandLine)
        => Choose(fromCommandLine, Environment.GetEnvironmentVariable, Current,
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));

    /// <param name="runtimeLocalData">The runtime's local application data folder, where earlier versions kept "cleave".</param>
    public static DataFolderChoice Choose(string? fromCommandLine, Func<string, string?> environment, DataPlatform platform, string? runtimeLocalData)
    {
        string? chosen = fromCommandLine ?? environment(EnvironmentVariable);
        string? note = null;
        if (string.IsNullOrWhiteSpace(chosen))
        {
            chosen = StandardPlace(platform, environment)
                ?? throw new DataFolderException("no data folder: the system names no home or data folder; choose one with --data-dir", DataFolderException.Unusable);
            (chosen, note) = TakeOverEarlier(chosen, EarlierPlaces(platform, environment, runtimeLocalData), platform);
        }
        return new DataFolderChoice(Create(chosen), note);
    }

    /// <summary>The system's standard place for the game's data, or none when the environment does not say.</summary>
    public static string? StandardPlace(DataPlatform platform, Func<string, string?> environment)
    {
        string? home = environment(platform == DataPlatform.Windows ? "USERPROFILE" : "HOME");
        switch (platform)
        {
            case DataPlatform.Windows:
                return environment("LOCALAPPDATA") is { Length: > 0 } local ? Path.Combine(local, "Cleave")
                    : home is { Length: > 0 } ? Path.Combine(home, "AppData", "Local", "Cleave") : null;
            case DataPlatform.MacOS:
                return home is { Length: > 0 } ? Path.Combine(home, "Library", "Application Support", "Cleave") : null;
            default:
                // A relative XDG_DATA_HOME would follow the working folder, so the desktop standard has it ignored.
                if (environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg))
                {
                    return Path.Combine(xdg, "cleave");
                }
                return home is { Length: > 0 } ? Path.Combine(home, ".local", "share", "cleave") : null;
        }
    }

    /// <summary>Where earlier versions kept the folder: under the runtime's local data folder, and ~/.local/share on a Mac.</summary>
    public static List<string> EarlierPlaces(DataPlatform platform, Func<string, string?> environment, string? runtimeLocalData)
    {
        var places = new List<string>();
        if (runtimeLocalData is { Length: > 0 })
        {
            places.Add(Path.Combine(runtimeLocalData, "cleave"));
        }
        if (platform == DataPlatform.MacOS && environment("HOME") is { Length: > 0 } home)
        {
            places.Add(Path.Combine(home, ".local", "share", "cleave"));
        }
        return places;
    }

    private static (string Folder, string? Note) TakeOverEarlier(string standard, List<string> earlier, DataPlatform platform)
    {
        // Windows and macOS compare names without case: "cleave" there is the same folder as "Cleave".
        StringComparison names = platform == DataPlatform.Linux ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        foreach (string old in earlier)
        {
            if (string.Equals(Full(old), Full(standard), names) || !HasFiles(old))
            {
                continue;
            }
            if (HasFiles(standard))
            {
                return (standard, $"An earlier data folder {old} was left as it is; this one is used.");
            }
            // A copy of an earlier version still playing on it keeps it: it is told as any second copy is.
            using (DataFolderLock.Take(old))
            {
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Full(standard))!);
                if (Directory.Exists(standard))
                {
                    Directory.Delete(standard);
                }
                Directory.Move(old, standard);
                return (standard, $"The data folder was moved from {old} to {standard}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return (old, $"The data folder {old} could not be moved to {standard} ({e.Message}); it is used where it is.");
            }
        }
        return (standard, null);
    }

    private static bool HasFiles(string folder)
    {
        try
        {
            return Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string Full(string path) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));

    private static string Create(string chosen)
    {
        string full;
        try
        {
            full = Path.GetFullPath(chosen);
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
