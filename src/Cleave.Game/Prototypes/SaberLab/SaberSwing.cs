using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Game.Prototypes.SaberLab;

/// <summary>
/// Swings the hilt it sits on: along a figure-of-eight path on its own, or after the pointer while the
/// primary button is held (left–right turns the blade about the up axis, up–down tips it).
/// </summary>
public sealed class SaberSwing : Component
{
    public float yawRange = 70f;
    public float pitchRange = 55f;
    public float pathSpeed = 2.2f;
    public float followRate = 12f;

    private Vector2 _angles;

    protected override void Update()
    {
        float dt = Runtime.Clock.DeltaTime;
        Vector2 wanted;
        if (Runtime.Input.GetMouseButton(0))
        {
            Vector2 pointer = Runtime.Input.PointerPosition;
            float x = pointer.X / MathF.Max(1f, Runtime.Screen.Width) * 2f - 1f;
            float y = pointer.Y / MathF.Max(1f, Runtime.Screen.Height) * 2f - 1f;
            wanted = new Vector2(Maths.Clamp(x, -1f, 1f) * yawRange, -Maths.Clamp(y, -1f, 1f) * pitchRange);
        }
        else
        {
            float t = (float)Runtime.Clock.Time * pathSpeed;
            wanted = new Vector2(MathF.Sin(t) * yawRange, MathF.Sin(2f * t) * 0.5f * pitchRange);
        }
        _angles = Vector2.Lerp(_angles, wanted, Maths.Clamp01(followRate * dt));
        Transform.LocalRotation = Maths.Euler(_angles.Y, _angles.X, 0f);
    }
}
