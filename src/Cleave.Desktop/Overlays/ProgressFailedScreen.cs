using Cleave.Engine.Mathematics;
using Cleave.Engine.UI;

namespace Cleave.Desktop.Overlays;

/// <summary>A red strip at the top, for some seconds after a progress write failed: what happened and where progress is kept now.</summary>
internal sealed class ProgressFailedScreen : OverlayScreen
{
    private readonly Image _strip;
    private readonly Text _first;
    private readonly Text _second;

    public ProgressFailedScreen()
        : base("Progress failed", 7)
    {
        _strip = Panel("Strip", new Color(120f / 255f, 20f / 255f, 20f / 255f, 235f / 255f));
        _first = Label("First", 16f, Color.White, TextAlignment.Left);
        _second = Label("Second", 16f, Color.White, TextAlignment.Left);
    }

    /// <param name="message">What the store said; none hides the strip.</param>
    public void Update(string? message, int width, int height)
    {
        Show(message is not null, width, height);
        if (message is null)
        {
            return;
        }
        int split = message.IndexOf("; ", StringComparison.Ordinal);
        _first.Value = split < 0 ? message : message[..(split + 1)];
        _second.Value = split < 0 ? "" : message[(split + 2)..];
        Place(_strip, 0f, 0f, width, 48f);
        Place(_first, 8f, 4f, width, 16f);
        Place(_second, 8f, 26f, width, 16f);
    }
}
