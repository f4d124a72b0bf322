using System.Globalization;

namespace Cleave.Desktop.Hosting;

/// <summary>Saved progress that could not be read: where it was, where the damaged file is kept, what was salvaged.</summary>
public sealed record DataNotice(string File, string KeptAs, string Reason, int Salvaged)
{
    public string LogLine => string.Create(CultureInfo.InvariantCulture,
        $"Saved progress in {File} could not be read: {Reason}. The damaged file is kept as {KeptAs}; {Salvaged} entries were recovered from it.");

    /// <summary>The lines shown on screen.</summary>
    public string[] ScreenLines =>
    [
        "Your saved progress could not be read.",
        Salvaged > 0 ? $"{Salvaged} saved entries were recovered." : "Nothing could be recovered from it.",
        "The damaged file is kept as",
        Path.GetFileName(KeptAs),
        "",
        Salvaged > 0 ? "Enter: continue with what was recovered" : "Enter: start afresh",
        Salvaged > 0 ? "N: start afresh" : "",
        "Escape: quit",
    ];
}
