using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.UI;
using Cleave.Game.Autoplay;
using Cleave.Game.Menus;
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

    /// <summary>The keyboard's wording; {dash} becomes the first key bound to "Dash".</summary>
    public string keyboardHint = "Hold {dash}, aim with the arrows, release to dash";

    /// <summary>The gamepad's wording; {dash} becomes the first pad button bound to "Dash".</summary>
    public string gamepadHint = "Hold {dash}, aim with the stick, release to dash";

    private static readonly string[] PlayInputs = ["Aim Horizontal", "Aim Vertical"];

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
        (bool pad, bool keys) = PlayKeysHeld(input);
        if (pad || input.LeftStick.LengthSquared() > 0.1f)
        {
            _device = BotInput.Gamepad;
        }
        else if (keys)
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
            BotInput.Gamepad => gamepadHint.Replace("{dash}", DashName(input, gamepad: true), StringComparison.Ordinal),
            BotInput.Keyboard => keyboardHint.Replace("{dash}", DashName(input, gamepad: false), StringComparison.Ordinal),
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

    /// <summary>Whether a pad button or a key of the dash or the aim is held: the keys as the player has bound them.</summary>
    private static (bool Pad, bool Keys) PlayKeysHeld(InputState input)
    {
        bool pad = false, keys = false;
        Check(input.KeysOf("Dash", 0));
        foreach (string axis in PlayInputs)
        {
            Check(input.KeysOf(axis, 1));
            Check(input.KeysOf(axis, -1));
        }
        return (pad, keys);

        void Check(IReadOnlyList<Key> bound)
        {
            foreach (Key k in bound)
            {
                if (!KeyNames.IsMouse(k) && input.GetKey(k))
                {
                    pad |= KeyNames.IsGamepad(k);
                    keys |= !KeyNames.IsGamepad(k);
                }
            }
        }
    }

    /// <summary>The first key (or pad button) bound to "Dash", as the controls page names it.</summary>
    private static string DashName(InputState input, bool gamepad)
    {
        foreach (Key k in input.KeysOf("Dash", 0))
        {
            if (KeyNames.IsGamepad(k) == gamepad && !KeyNames.IsMouse(k))
            {
                return KeyNames.Describe(k).Trim('(', ')');
            }
        }
        return gamepad ? "A" : "Space";
    }
}
