using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Services;

namespace Cleave.Services;

/// <summary>
/// Haptics for a screen without a motor: each pattern becomes a shake of the drawn camera whose strength and
/// length follow the pattern, and a rumble request the host may pass to a gamepad. Runs on unscaled time so slow
/// motion does not stretch it; only the drawing reads it, so the simulation stays deterministic.
/// </summary>
public sealed class CameraShakeHaptics : IHaptics
{
    private readonly Clock _clock;
    private double _start = double.NegativeInfinity;
    private float _strength;
    private float _duration;
    private float _frequency;
    private int _serial;

    public CameraShakeHaptics(Clock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
    }

    /// <summary>Off: calls are counted but nothing shakes or rumbles.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>World units of the strongest shake.</summary>
    public float MaxOffset { get; set; } = 0.25f;

    /// <summary>Patterns and pulses asked for, whether enabled or not.</summary>
    public int Requests { get; private set; }

    /// <summary>Rises with every shake that starts, so the host knows when to start a rumble.</summary>
    public int Serial => _serial;

    public float Strength => _strength;

    public float Duration => _duration;

    /// <summary>Strength (0..1) and length in seconds of each preset: impacts by weight, notifications longer.</summary>
    public static (float Strength, float Duration) Shape(HapticPreset preset) => preset switch
    {
        HapticPreset.Selection => (0.1f, 0.05f),
        HapticPreset.Success => (0.3f, 0.2f),
        HapticPreset.Warning => (0.45f, 0.25f),
        HapticPreset.Failure => (0.6f, 0.35f),
        HapticPreset.RigidImpact => (0.5f, 0.06f),
        HapticPreset.SoftImpact => (0.25f, 0.12f),
        HapticPreset.LightImpact => (0.2f, 0.08f),
        HapticPreset.MediumImpact => (0.4f, 0.1f),
        HapticPreset.HeavyImpact => (0.7f, 0.14f),
        _ => (0f, 0f),
    };

    public void Play(HapticPreset preset)
    {
        (float strength, float duration) = Shape(preset);
        Begin(strength, duration, 0.5f);
    }

    public void Emphasis(float amplitude, float frequency)
    {
        // A pulse is short; the frequency sets how fast it shakes, not how long.
        Begin(Maths.Clamp01(amplitude), 0.15f, Maths.Clamp01(frequency));
    }

    /// <summary>The camera's offset now (zero when still), in world units along the camera's right and up.</summary>
    public Vector2 Offset()
    {
        if (!Enabled)
        {
            return Vector2.Zero;
        }
        float t = (float)(_clock.UnscaledTime - _start);
        if (t < 0f || t >= _duration || _duration <= 0f)
        {
            return Vector2.Zero;
        }
        float fade = 1f - t / _duration;
        float amplitude = _strength * MaxOffset * fade * fade;
        float rate = 25f + 35f * _frequency;
        return new Vector2(MathF.Sin(t * rate * 6.2831855f), MathF.Cos(t * rate * 4.7f)) * amplitude;
    }

    private void Begin(float strength, float duration, float frequency)
    {
        Requests++;
        if (!Enabled)
        {
            return;
        }
        // A weaker pattern does not cut a stronger one short.
        if (_clock.UnscaledTime - _start < _duration && strength < _strength)
        {
            return;
        }
        _start = _clock.UnscaledTime;
        _strength = strength;
        _duration = duration;
        _frequency = frequency;
        _serial++;
    }
}
