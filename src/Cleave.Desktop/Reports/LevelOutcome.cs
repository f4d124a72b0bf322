namespace Cleave.Desktop.Reports;

/// <summary>One level played in a run: its name, how it ended and how long it took.</summary>
public sealed class LevelOutcome
{
    public string Name { get; set; } = "";
    public string Outcome { get; set; } = "quit";
    public double Seconds { get; set; }
}
