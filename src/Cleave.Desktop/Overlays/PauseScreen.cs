using Cleave.Engine.Mathematics;
using Cleave.Engine.UI;

namespace Cleave.Desktop.Overlays;

/// <summary>The window's own pause, for scenes without a pause menu: the game dimmed, and the word.</summary>
internal sealed class PauseScreen : OverlayScreen
{
    public PauseScreen()
        : base("Paused", 3)
    {
        Fill(Panel("Shade", new Color(0f, 0f, 0f, 140f / 255f)));
        Text word = Label("Word", 64f, Color.White, TextAlignment.Center);
        word.Value = "Paused";
        Fill(word);
    }

    public void Update(bool shown, int width, int height) => Show(shown, width, height);
}
