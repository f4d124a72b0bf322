using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Persistence;

namespace Cleave.Game.Feedback;

/// <summary>
/// Shakes the camera for a moment (a cut, a hit) unless the player turned screen shake off. Placed after
/// the camera rig's follow so it moves the camera where the rig has just put it.
/// </summary>
public sealed class ScreenShake : Component
{
    public Transform? target;
    public float seconds = 0.22f;
    public float frequency = 38f;

    private float _strength;
    private double _endsAt;

    /// <summary>Whether a shake is under way.</summary>
    public bool IsShaking => Runtime.Clock.UnscaledTime < _endsAt && _strength > 0f;

    /// <summary>Starts a shake of up to <paramref name="strength"/> world units; a stronger one replaces a weaker.</summary>
    public void Shake(float strength)
    {
        if (Runtime.GetService<PlayerSettings>() is { ScreenShake: false })
        {
            return;
        }
        if (!IsShaking || strength > _strength)
        {
            _strength = strength;
        }
        _endsAt = Runtime.Clock.UnscaledTime + seconds;
    }

    protected override void LateUpdate()
    {
        if (!IsShaking || IsNone(target))
        {
            return;
        }
        float left = (float)(_endsAt - Runtime.Clock.UnscaledTime) / seconds;
        float t = (float)Runtime.Clock.UnscaledTime * frequency;
        // Two sines of unrelated rates: a shake without randomness, so a seeded run stays the same.
        var offset = new Vector3(MathF.Sin(t * 1.3f), MathF.Sin(t * 0.9f + 1.7f), 0f) * _strength * left;
        target!.Position += offset;
    }
}
