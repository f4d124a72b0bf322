using Cleave.Engine.Input;

namespace Cleave.Desktop.Replays;

/// <summary>What one frame of a recorded run was given: its length, the screen, the pause and the devices.</summary>
public sealed record FrameInput(float Length, int Width, int Height, bool Paused, int Buttons, float X, float Y, float Wheel, Key[] Keys)
{
    /// <summary>The first gamepad's left stick (the pad's buttons are among the keys).</summary>
    public System.Numerics.Vector2 Stick { get; init; }

    public bool SameAs(FrameInput other)
        => BitConverter.SingleToInt32Bits(Length) == BitConverter.SingleToInt32Bits(other.Length)
           && Width == other.Width && Height == other.Height && Paused == other.Paused && Buttons == other.Buttons
           && BitConverter.SingleToInt32Bits(X) == BitConverter.SingleToInt32Bits(other.X)
           && BitConverter.SingleToInt32Bits(Y) == BitConverter.SingleToInt32Bits(other.Y)
           && BitConverter.SingleToInt32Bits(Wheel) == BitConverter.SingleToInt32Bits(other.Wheel)
           && BitConverter.SingleToInt32Bits(Stick.X) == BitConverter.SingleToInt32Bits(other.Stick.X)
           && BitConverter.SingleToInt32Bits(Stick.Y) == BitConverter.SingleToInt32Bits(other.Stick.Y)
           && Keys.AsSpan().SequenceEqual(other.Keys);

    /// <summary>Takes what the runtime is about to read.</summary>
    public static FrameInput Capture(InputSnapshot next, float length, int width, int height, bool paused)
    {
        var keys = new Key[next.KeysDown.Count];
        next.KeysDown.CopyTo(keys);
        Array.Sort(keys);
        int buttons = (next.MouseButtons[0] ? 1 : 0) | (next.MouseButtons[1] ? 2 : 0) | (next.MouseButtons[2] ? 4 : 0);
        return new FrameInput(length, width, height, paused, buttons, next.PointerPosition.X, next.PointerPosition.Y, next.Wheel, keys) { Stick = next.LeftStick };
    }

    /// <summary>Writes the devices' part into what the runtime reads next.</summary>
    public void ApplyTo(InputSnapshot next)
    {
        next.KeysDown.Clear();
        foreach (Key k in Keys)
        {
            next.KeysDown.Add(k);
        }
        for (int b = 0; b < 3; b++)
        {
            next.MouseButtons[b] = (Buttons & (1 << b)) != 0;
        }
        next.PointerPosition = new System.Numerics.Vector2(X, Y);
        next.Wheel = Wheel;
        next.LeftStick = Stick;
    }
}
