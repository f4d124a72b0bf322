using Cleave.Engine.Mathematics;
using Cleave.Engine.UI;

namespace Cleave.Desktop.Overlays;

/// <summary>A strip at the bottom, for the first seconds of a start: the last session crashed, and where its report is.</summary>
internal sealed class KeptCrashScreen : OverlayScreen
{
    private readonly Image _strip;
    private readonly Text _said;
    private readonly Text _folder;

    public KeptCrashScreen()
        : base("Kept crash", 6)
    {
        _strip = Panel("Strip", new Color(0f, 0f, 0f, 200f / 255f));
        _said = Label("Said", 16f, Color.White, TextAlignment.Left);
        _said.Value = "The game stopped unexpectedly last time; a report was kept in";
        _folder = Label("Folder", 16f, Color.Yellow, TextAlignment.Left);
    }

    /// <param name="folder">The report's folder; none hides the strip.</param>
    public void Update(string? folder, int width, int height)
    {
        Show(folder is not null, width, height);
        if (folder is null)
        {
            return;
        }
        _folder.Value = folder;
        Place(_strip, 0f, height - 52f, width, 52f);
        Place(_said, 8f, height - 48f, width, 16f);
        Place(_folder, 8f, height - 26f, width, 16f);
    }
}
