using System.Reflection;
using System.Runtime.InteropServices;

namespace Cleave.Engine.Diagnostics;

/// <summary>The game's version and the machine it runs on, as reports and uploads give them.</summary>
public static class BuildInfo
{
    /// <summary>The version of the build properties; every assembly of the game carries the same one.</summary>
    public static string Version { get; } =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>The operating system, its version and the processor, e.g. "Ubuntu 24.04 LTS (Linux 6.8.0) x64".</summary>
    public static string OperatingSystem =>
        $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}";
}
