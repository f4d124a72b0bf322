using Cleave.Desktop.Hosting;
using Cleave.Engine.Mathematics;
using Cleave.Engine.UI;

namespace Cleave.Desktop.Overlays;

/// <summary>What happened to the saved progress, over the held game, with the keys that answer it.</summary>
internal sealed class NoticeScreen : OverlayScreen
{
    private const float Size = 24f;
    private const float Spacing = 8f;
    private readonly List<Text> _lines = [];
    private DataNotice? _shown;

    public NoticeScreen()
        : base("Notice", 4)
    {
        Fill(Panel("Shade", new Color(0f, 0f, 0f, 245f / 255f)));
    }

    public void Update(DataNotice? notice, int width, int height)
    {
        Show(notice is not null, width, height);
        if (notice is null)
        {
            return;
        }
        if (!ReferenceEquals(notice, _shown))
        {
            _shown = notice;
            string[] text = notice.ScreenLines;
            while (_lines.Count < text.Length)
            {
                _lines.Add(Label($"Line {_lines.Count + 1}", Size, Color.White, TextAlignment.Center));
            }
            for (int i = 0; i < _lines.Count; i++)
            {
                _lines[i].Value = i < text.Length ? text[i] : "";
            }
        }
        // The lines stand as one block in the middle of the window.
        float top = height / 2f - _shown.ScreenLines.Length * (Size + Spacing) / 2f;
        foreach (Text line in _lines)
        {
            Place(line, 0f, top, width, Size);
            top += Size + Spacing;
        }
    }
}
