/*
 * Joins a camera and an on-screen image through one shared render texture at creation, so what the
 * camera draws is what the image shows.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Cleave.Engine.UI;

namespace Cleave.Game.Prototypes.MiniGolf;

/// <summary>Paints the view of the camera beside it into a picture on screen.</summary>
public sealed class Minimap : Component
{
    public RawImage? target;

    protected override void OnCreate()
    {
        Camera? camera = GetComponent<Camera>();
        RectTransform? rect = target?.GetComponent<RectTransform>();
        if (camera is null || target is null || rect is null)
        {
            return;
        }
        // Measured once, in whole pixels; nothing here resizes the texture if the screen changes
        // later.
        UiRect size = rect.CanvasRect(Runtime.Screen.Width, Runtime.Screen.Height);
        var texture = new RenderTexture((int)size.Width, (int)size.Height, "Minimap");
        camera.TargetTexture = texture;
        target.Texture = texture;
    }
}
