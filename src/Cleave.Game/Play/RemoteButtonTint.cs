/*
 * On each enable, parses the configured fail-button colour and writes it to the image on the same
 * object; text that is not a colour only logs a warning.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.UI;
using Cleave.Game.Config;

namespace Cleave.Game.Play;

/// <summary>Colours a button's image with the remotely configured fail-button colour, once remote configuration is ready.</summary>
public sealed class RemoteButtonTint : Component
{
    protected override void OnEnable()
    {
        GameConfig? config = Runtime.FindObjectOfType<GameConfig>();
        Image? image = GetComponent<Image>();
        // Configuration that becomes ready later is picked up at the next enable, since no other
        // method applies the colour.
        if (config is null || image is null || !config.isReady)
        {
            return;
        }
        if (Color.TryParse(config.failButtonColor, out Color color))
        {
            image.Color = color;
        }
        else
        {
            Runtime.Log.Warning($"The remote fail-button colour '{config.failButtonColor}' is not a colour; the button keeps its own.", this);
        }
    }
}
