using Cleave.Engine.Mathematics;
using Cleave.Engine.UI;

namespace Cleave.Desktop.Overlays;

/// <summary>One line at the top left of the window, saying what mode it is in (the editor's play of its file).</summary>
internal sealed class BannerScreen : OverlayScreen
{
    private readonly Text _line;

    public BannerScreen(string text)
        : base("Banner", 5)
    {
        _line = Label("Line", 16f, Color.Yellow, TextAlignment.Left);
        _line.Value = text;
    }

    public void Update(bool shown, int width, int height)
    {
        Show(shown, width, height);
        Place(_line, 8f, 8f, width, 16f);
    }
}
