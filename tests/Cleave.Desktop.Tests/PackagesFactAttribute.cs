namespace Cleave.Desktop.Tests;

/// <summary>A test of the built packages (.ci/package): skipped, not passed, unless CLEAVE_PACKAGES_DIR names their folder.</summary>
public sealed class PackagesFactAttribute : TheoryAttribute
{
    public const string Variable = "CLEAVE_PACKAGES_DIR";

    public PackagesFactAttribute()
    {
        if (Folder is null)
        {
            Skip = $"no packages ({Variable} names the folder .ci/package wrote)";
        }
    }

    public static string? Folder => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } dir && Directory.Exists(dir) ? dir : null;
}
