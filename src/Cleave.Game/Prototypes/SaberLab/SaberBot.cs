using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Input;

namespace Cleave.Game.Prototypes.SaberLab;

/// <summary>Swings the saber with the pointer in bursts, and leaves it to its own path in between.</summary>
public sealed class SaberBot(GameRuntime runtime)
{
    private int _frame;

    public void Tick()
    {
        InputSnapshot next = runtime.Input.Next;
        _frame++;
        // Four seconds of hand swings, then four of the blade's own path.
        bool swinging = _frame / 240 % 2 == 1;
        next.MouseButtons[0] = swinging;
        if (swinging)
        {
            float t = _frame / 60f * 3f;
            float w = runtime.Screen.Width, h = runtime.Screen.Height;
            next.PointerPosition = new Vector2(w * (0.5f + 0.4f * MathF.Cos(t)), h * (0.5f + 0.35f * MathF.Sin(1.5f * t)));
        }
    }
}
