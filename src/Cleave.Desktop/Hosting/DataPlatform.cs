namespace Cleave.Desktop.Hosting;

/// <summary>The desktop systems whose standard place for a program's data the game knows.</summary>
public enum DataPlatform
{
    Linux,
    Windows,
    MacOS,
}
