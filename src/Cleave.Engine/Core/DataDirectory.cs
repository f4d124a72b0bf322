namespace Cleave.Engine.Core;

/// <summary>The folder of the player's data, as a service the game can ask for.</summary>
public sealed record DataDirectory(string Path);
