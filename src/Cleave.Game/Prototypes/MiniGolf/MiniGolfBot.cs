using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Prototypes.MiniGolf;

/// <summary>
/// Plays the ball through the pointer: once a shot is armed it points at the spot that pulls the ball
/// toward the hole as hard as the distance needs, then presses.
/// </summary>
public sealed class MiniGolfBot(GameRuntime runtime)
{
    /// <summary>Roll per unit of shot speed: the speed is damped by 0.98 every frame.</summary>
    private const float Carry = 0.98f / 0.02f;

    private int _step;

    public int Shots { get; private set; }

    public void Tick()
    {
        InputSnapshot next = runtime.Input.Next;
        next.MouseButtons[0] = false;
        Ball? ball = runtime.FindObjectOfType<Ball>();
        Camera? camera = Camera.MainOf(runtime);
        if (ball is null || camera is null || !ball.playing || !ball.shoot)
        {
            _step = 0;
            return;
        }
        SceneObject? hole = runtime.FindObjectOfType<MiniGolfCourse>()?.CurrentHole ?? runtime.Find("hole");
        if (hole is null)
        {
            return;
        }
        Vector3 from = ball.Transform.Position;
        Vector3 pointed = AimPoint(from, hole.Transform.Position, ball.speedMultiplier, ball.reverseAiming, runtime.Options.HeadlessDeltaTime);
        Vector3 screen = camera.WorldToScreenPoint(pointed);
        next.PointerPosition = new Vector2(screen.X, screen.Y);
        // Point first, press a frame later, as a hand would.
        if (++_step >= 2)
        {
            next.MouseButtons[0] = true;
            Shots++;
            _step = -30;
        }
    }

    /// <summary>The spot to point at so that the ball rolls about to <paramref name="hole"/> and a little past.</summary>
    public static Vector3 AimPoint(Vector3 ball, Vector3 hole, float speedMultiplier, bool reverseAiming, float frameSeconds)
    {
        Vector3 flat = new(hole.X - ball.X, 0f, hole.Z - ball.Z);
        float distance = flat.Length();
        if (distance < 1e-4f)
        {
            return ball;
        }
        Vector3 direction = flat / distance;
        float speed = distance * 1.2f / (Carry * frameSeconds);
        float length = MathF.Min(speed / speedMultiplier, Ball.MaxArrowLength);
        return ball + (reverseAiming ? -direction : direction) * length;
    }
}
