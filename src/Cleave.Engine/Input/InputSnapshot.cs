using System.Numerics;

namespace Cleave.Engine.Input;

/// <summary>What the host read from the devices for one frame. Pointer in screen pixels, origin lower left.</summary>
public sealed class InputSnapshot
{
    /// <summary>Keys and gamepad buttons held.</summary>
    public readonly HashSet<Key> KeysDown = [];

    /// <summary>Mouse buttons 0 (primary, also touch), 1 (secondary), 2 (middle).</summary>
    public readonly bool[] MouseButtons = new bool[3];

    /// <summary>Pointer position in screen pixels, origin lower left.</summary>
    public Vector2 PointerPosition;

    /// <summary>Wheel movement this frame, in notches (up positive).</summary>
    public float Wheel;

    /// <summary>The first gamepad's left stick, each axis in [-1, 1], y up; zero without a pad.</summary>
    public Vector2 LeftStick;

    /// <summary>Makes this snapshot an exact copy of another.</summary>
    public void CopyFrom(InputSnapshot other)
    {
        KeysDown.Clear();
        KeysDown.UnionWith(other.KeysDown);
        Array.Copy(other.MouseButtons, MouseButtons, MouseButtons.Length);
        PointerPosition = other.PointerPosition;
        Wheel = other.Wheel;
        LeftStick = other.LeftStick;
    }
}
