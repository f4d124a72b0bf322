using Cleave.Engine.Core;
using Cleave.Engine.UI;
using Raylib_cs;

namespace Cleave.Desktop.Rendering;

/// <summary>
/// A short fade from the UI's ink colour whenever the screen shown changes (a full-window panel of a canvas
/// opens or closes, a canvas comes or goes): start to level, level to completed or failed, menu to menu.
/// It only draws: the change has already happened underneath, so input is never held and a seeded run plays
/// the same with or without it. Timed by the game's unscaled clock, so slow motion and pause do not stretch
/// it and a scripted screenshot sees the same frame every time.
/// </summary>
internal sealed class ScreenTransition
{
    /// <summary>Seconds from the full veil to none.</summary>
    public const float Duration = 0.22f;

    // Strong enough to read as a cut between screens, light enough that the new one shows at once.
    private const float StartAlpha = 0.7f;

    private readonly List<SceneObject> _shown = [];
    private readonly List<SceneObject> _previous = [];
    private bool _primed;
    private float _left;

    /// <summary>The veil's opacity this frame, 0 when none is drawn.</summary>
    public float Alpha => _left <= 0f ? 0f : StartAlpha * Smooth(_left / Duration);

    /// <summary>Looks at what the canvases show, starts a fade when it changed, and advances the fade.</summary>
    public void Update(IReadOnlyList<Canvas> canvases, float unscaledDeltaTime)
    {
        _previous.Clear();
        _previous.AddRange(_shown);
        _shown.Clear();
        for (int c = 0; c < canvases.Count; c++)
        {
            Canvas canvas = canvases[c];
            _shown.Add(canvas.SceneObject);
            Cleave.Engine.Core.Transform root = canvas.Transform;
            for (int i = 0; i < root.ChildCount; i++)
            {
                SceneObject child = root.GetChild(i).SceneObject;
                if (child.ActiveSelf && IsScreen(child))
                {
                    _shown.Add(child);
                    // A menu kept as a holder that shows or hides its panel (pause, settings, consent).
                    Cleave.Engine.Core.Transform holder = child.Transform;
                    for (int j = 0; j < holder.ChildCount; j++)
                    {
                        SceneObject panel = holder.GetChild(j).SceneObject;
                        if (panel.ActiveSelf && IsScreen(panel))
                        {
                            _shown.Add(panel);
                        }
                    }
                }
            }
        }
        _left = MathF.Max(0f, _left - unscaledDeltaTime);
        if (_primed && !SameScreens())
        {
            _left = Duration;
        }
        // The first frame is the window opening, not a change of screen.
        _primed = true;
    }

    /// <summary>Draws the veil over the scene's UI.</summary>
    public void Draw(int width, int height)
    {
        float a = Alpha;
        if (a > 0f)
        {
            Raylib.DrawRectangle(0, 0, width, height, new Color(20, 14, 28, (int)MathF.Round(a * 255f)));
        }
    }

    // A screen fills its canvas; the HUD's bits and popups are anchored to points and come and go in play.
    private static bool IsScreen(SceneObject o) =>
        o.GetComponent<RectTransform>() is { AnchorMin: { X: 0f, Y: 0f }, AnchorMax: { X: 1f, Y: 1f } };

    private bool SameScreens()
    {
        if (_shown.Count != _previous.Count)
        {
            return false;
        }
        for (int i = 0; i < _shown.Count; i++)
        {
            if (!ReferenceEquals(_shown[i], _previous[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
