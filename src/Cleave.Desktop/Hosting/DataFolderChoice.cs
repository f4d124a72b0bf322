namespace Cleave.Desktop.Hosting;

/// <summary>The data folder the game uses, and what it did to get there (a folder moved from an earlier place), if anything.</summary>
public sealed record DataFolderChoice(string Path, string? Note);
