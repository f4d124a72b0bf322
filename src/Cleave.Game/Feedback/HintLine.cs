using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.UI;
using Cleave.Game.Autoplay;
using Cleave.Game.Play;

namespace Cleave.Game.Feedback;

/// <summary>
/// The line that teaches the dash, worded for the device the player last used, shown only until the hero has
/// dashed a few times.
/// </summary>
public sealed class HintLine : Component
{
    public HeroMotor? hero;
    public Text? text;

    /// <summary>The backing behind the text, shown with it.</summary>
    public SceneObject? panel;

    /// <summary>Dashes after which the hint is not needed any more.</summary>
    public int hideAfterDashes = 3;

    public string mouseHint = "Drag and release to dash";
    public string keyboardHint = "Hold Space, aim with the arrows, release to dash";
    public string gamepadHint = "Hold A, aim with the stick, release to dash";

    private BotInput _device = BotInput.Mouse;

    /// <summary>The device the wording is for.</summary>
    public BotInput Device => _device;

    protected override void Update()
    {
        if (text is null)
        {
            return;
        }
        InputState input = Runtime.Input;
        if (input.GetKey(Key.GamepadA) || input.GetKey(Key.GamepadRightTrigger) || input.LeftStick.LengthSquared() > 0.1f)
        {
            _device = BotInput.Gamepad;
        }
        else if (input.GetKey(Key.Space) || input.GetKey(Key.LeftArrow) || input.GetKey(Key.RightArrow) || input.GetKey(Key.UpArrow) || input.GetKey(Key.W) || input.GetKey(Key.A) || input.GetKey(Key.D))
        {
            _device = BotInput.Keyboard;
        }
        else if (input.GetMouseButtonDown(0))
        {
            // Keys and pads press the pointer for their dash too, so a press only says "mouse" with no key held.
            _device = BotInput.Mouse;
        }
        bool show = IsNone(hero) || hero!.DashCount < hideAfterDashes;
        string wanted = !show ? "" : _device switch
        {
            BotInput.Gamepad => gamepadHint,
            BotInput.Keyboard => keyboardHint,
            _ => mouseHint,
        };
        if (text.Value != wanted)
        {
            text.Value = wanted;
        }
        if (panel is not null && !panel.IsDestroyed && panel.ActiveSelf != show)
        {
            panel.SetActive(show);
        }
    }
}
