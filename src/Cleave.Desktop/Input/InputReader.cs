/*
 * Fills an input snapshot with what is held at the moment of the call. Read clears the key set,
 * adds the held keyboard keys through a table built once, sets buttons and pointer, and ends with
 * the gamepad, whose buttons and stick directions go into the same key set as extra keys. It
 * records held state, not presses, so telling a new press from a held key is left to the
 * snapshot's user.
 */
using Cleave.Engine.Input;
using Raylib_cs;

namespace Cleave.Desktop.Input;

/// <summary>Reads the keyboard, mouse and touch into the runtime's next input snapshot.</summary>
internal static class InputReader
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = Build();

    public static void Read(InputSnapshot next, int screenHeight)
    {
        // Must come before both the keyboard and the gamepad add their keys, or released keys
        // would stay down.
        next.KeysDown.Clear();
        foreach ((Key key, KeyboardKey rk) in Keys)
        {
            if (Raylib.IsKeyDown(rk))
            {
                next.KeysDown.Add(key);
            }
        }
        // Any touch counts as the left button, so touch and mouse drive the game alike.
        next.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.GetTouchPointCount() > 0;
        next.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        next.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        System.Numerics.Vector2 m = Raylib.GetMousePosition();
        // Engine pointer origin is the lower left.
        next.PointerPosition = new System.Numerics.Vector2(m.X, screenHeight - m.Y);
        // Added, not set: unlike the keys and buttons, Wheel is never cleared here, so movement
        // builds up over repeated reads.
        next.Wheel += Raylib.GetMouseWheelMove();
        ReadGamepad(next);
    }

    private static readonly (Key Key, GamepadButton Button)[] PadButtons =
    [
        (Key.GamepadA, GamepadButton.RightFaceDown), (Key.GamepadB, GamepadButton.RightFaceRight),
        (Key.GamepadX, GamepadButton.RightFaceLeft), (Key.GamepadY, GamepadButton.RightFaceUp),
        (Key.GamepadLeftBumper, GamepadButton.LeftTrigger1), (Key.GamepadRightBumper, GamepadButton.RightTrigger1),
        (Key.GamepadLeftTrigger, GamepadButton.LeftTrigger2), (Key.GamepadRightTrigger, GamepadButton.RightTrigger2),
        (Key.GamepadBack, GamepadButton.MiddleLeft), (Key.GamepadStart, GamepadButton.MiddleRight),
        (Key.GamepadDpadUp, GamepadButton.LeftFaceUp), (Key.GamepadDpadDown, GamepadButton.LeftFaceDown),
        (Key.GamepadDpadLeft, GamepadButton.LeftFaceLeft), (Key.GamepadDpadRight, GamepadButton.LeftFaceRight),
    ];

    private static void ReadGamepad(InputSnapshot next)
    {
        // Reset before the check, so unplugging the pad leaves no old tilt behind.
        next.LeftStick = System.Numerics.Vector2.Zero;
        if (!Raylib.IsGamepadAvailable(0))
        {
            return;
        }
        foreach ((Key key, GamepadButton button) in PadButtons)
        {
            if (Raylib.IsGamepadButtonDown(0, button))
            {
                next.KeysDown.Add(key);
            }
        }
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        float y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        // The stick's y grows downward.
        next.LeftStick = new System.Numerics.Vector2(x, -y);
        // These tests use the raw y, where up is negative: -0.8 gives a stick y of 0.8 and the Up
        // key. Exactly 0.5 presses nothing, and a diagonal can press two keys.
        if (y < -0.5f) next.KeysDown.Add(Key.GamepadLeftStickUp);
        if (y > 0.5f) next.KeysDown.Add(Key.GamepadLeftStickDown);
        if (x < -0.5f) next.KeysDown.Add(Key.GamepadLeftStickLeft);
        if (x > 0.5f) next.KeysDown.Add(Key.GamepadLeftStickRight);
    }

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Maps by offset, which needs both enums to list the range in the same unbroken order:
        // Key.C is A + 2, and so is KeyboardKey.C.
        for (Key k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (Key k = Key.Alpha0; k <= Key.Alpha9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Alpha0)));
        for (Key k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right), (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. list];
    }
}
