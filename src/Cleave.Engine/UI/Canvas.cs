using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.UI;

/// <summary>
/// The root of a screen UI drawn over the 3D view. Its children lay out in reference units
/// (540×960 by default) scaled uniformly so the reference fits the window.
/// </summary>
[SingleInstance]
public sealed class Canvas : Component
{
    /// <summary>The layout size in reference units; the canvas scales it uniformly to fit the window.</summary>
    public Vector2 ReferenceResolution = new(540f, 960f);

    /// <summary>Higher draws over lower.</summary>
    public int SortOrder;

    /// <summary>A canvas of screens laid out to the reference size: the player's UI scale only shrinks it, so none leaves the window.</summary>
    public bool UiScaleShrinksOnly;

    /// <summary>Pixels per reference unit on a screen of this size, times the player's UI scale.</summary>
    public float ScaleFactor(int screenWidth, int screenHeight)
    {
        float sx = screenWidth / MathF.Max(1f, ReferenceResolution.X);
        float sy = screenHeight / MathF.Max(1f, ReferenceResolution.Y);
        float uiScale = SceneObject.Runtime?.GetService<Persistence.PlayerSettings>()?.UiScale ?? 1f;
        if (UiScaleShrinksOnly)
        {
            uiScale = MathF.Min(uiScale, 1f);
        }
        return MathF.Max(1e-4f, MathF.Min(sx, sy) * uiScale);
    }

    /// <summary>The canvas rectangle in screen pixels (the whole screen).</summary>
    public UiRect ScreenRect(int screenWidth, int screenHeight) => new(0, 0, screenWidth, screenHeight, 0f, Vector2.Zero);
}
