/*
 * Turns key values into the text shown on the controls page, and sorts them into mouse, gamepad
 * and other keys so that rebinding can refuse the first and swap like for like.
 */
using Cleave.Engine.Input;

namespace Cleave.Game.Menus;

/// <summary>How a key or gamepad button reads on the controls page.</summary>
public static class KeyNames
{
    /// <summary>
    /// Relies on the enum's order: every value from GamepadA upward counts as a gamepad button.
    /// Mouse buttons count as keys here, so a new key can replace one.
    /// </summary>
    public static bool IsGamepad(Key key) => key >= Key.GamepadA;

    public static bool IsMouse(Key key) => key is Key.Mouse0 or Key.Mouse1 or Key.Mouse2;

    /// <summary>
    /// Digits are named by their distance from Alpha0, so Alpha7 reads "7"; keys without a case
    /// show their enum name.
    /// </summary>
    public static string Describe(Key key) => key switch
    {
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        Key.GamepadA => "(A)",
        Key.GamepadB => "(B)",
        Key.GamepadX => "(X)",
        Key.GamepadY => "(Y)",
        Key.GamepadLeftBumper => "LB",
        Key.GamepadRightBumper => "RB",
        Key.GamepadLeftTrigger => "LT",
        Key.GamepadRightTrigger => "RT",
        Key.GamepadBack => "Back",
        Key.GamepadStart => "Start",
        Key.GamepadDpadUp => "D-pad up",
        Key.GamepadDpadDown => "D-pad down",
        Key.GamepadDpadLeft => "D-pad left",
        Key.GamepadDpadRight => "D-pad right",
        Key.GamepadLeftStickUp => "Stick up",
        Key.GamepadLeftStickDown => "Stick down",
        Key.GamepadLeftStickLeft => "Stick left",
        Key.GamepadLeftStickRight => "Stick right",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>The keys first, then the gamepad's, joined for one line.</summary>
    public static string List(IReadOnlyList<Key> keys)
    {
        if (keys.Count == 0)
        {
            return "(none)";
        }
        var parts = new List<string>(keys.Count);
        foreach (Key k in keys)
        {
            if (!IsGamepad(k))
            {
                parts.Add(Describe(k));
            }
        }
        // A second pass keeps the bound order within each kind: GamepadA, UpArrow, LeftControl
        // reads "Up, Left Ctrl, (A)".
        foreach (Key k in keys)
        {
            if (IsGamepad(k))
            {
                parts.Add(Describe(k));
            }
        }
        return string.Join(", ", parts);
    }
}
