namespace Cleave.Desktop.Tests;

/// <summary>Tests that run the program in-process and read what it printed: the console is one per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Console";
}
