using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Persistence;

namespace Cleave.Engine.Rendering;

/// <summary>
/// The one shake of the drawn main camera, for the game's hits and the haptics alike. Only the drawing reads it,
/// so the simulated camera (what aims and rays see) never moves with it; it runs on unscaled time, so slow motion
/// does not stretch it. The player's screen-shake setting turns every shake off, at once.
/// </summary>
public sealed class CameraShake
{
    private readonly GameRuntime _runtime;
    private double _start = double.NegativeInfinity;
    private float _amplitude;
    private float _seconds;
    private float _rate;

    /// <summary>The shake of that runtime's main camera, still until started.</summary>
    public CameraShake(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
    }

    /// <summary>Whether the player allows the screen to shake (on where there are no settings).</summary>
    public bool Allowed => _runtime.GetService<PlayerSettings>() is not { ScreenShake: false };

    /// <summary>Whether a shake is under way and allowed.</summary>
    public bool IsShaking => Allowed && _runtime.Clock.UnscaledTime - _start < _seconds;

    /// <summary>
    /// Shakes by up to <paramref name="amplitude"/> world units for <paramref name="seconds"/>, <paramref name="rate"/>
    /// times a second; a weaker shake does not cut a stronger one short.
    /// </summary>
    public void Start(float amplitude, float seconds, float rate)
    {
        if (!Allowed || seconds <= 0f || amplitude <= 0f)
        {
            return;
        }
        if (_runtime.Clock.UnscaledTime - _start < _seconds && amplitude < _amplitude)
        {
            return;
        }
        _start = _runtime.Clock.UnscaledTime;
        _amplitude = amplitude;
        _seconds = seconds;
        _rate = rate;
    }

    /// <summary>The camera's offset now (zero when still), in world units along the camera's right and up.</summary>
    public Vector2 Offset()
    {
        float t = (float)(_runtime.Clock.UnscaledTime - _start);
        if (!Allowed || t < 0f || t >= _seconds)
        {
            return Vector2.Zero;
        }
        float fade = 1f - t / _seconds;
        // Two waves of unrelated rates: a shake without randomness.
        return new Vector2(MathF.Sin(t * _rate * 6.2831855f), MathF.Cos(t * _rate * 4.7f)) * (_amplitude * fade * fade);
    }
}
