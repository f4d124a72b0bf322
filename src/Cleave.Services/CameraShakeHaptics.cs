using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Services;

namespace Cleave.Services;

/// <summary>
/// Haptics for a screen without a motor: each pattern becomes a shake of the runtime's one camera shake whose
/// strength and length follow the pattern, and a rumble request the host may pass to a gamepad. Switched off, it
/// neither shakes nor rumbles; the player's screen-shake setting turns off the shake (not the rumble).
/// </summary>
public sealed class CameraShakeHaptics : IHaptics
{
    private readonly Clock _clock;
    private readonly CameraShake _shake;
    private double _start = double.NegativeInfinity;
    private float _strength;
    private float _duration;
    private int _serial;

    public CameraShakeHaptics(Clock clock, CameraShake shake)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(shake);
        _clock = clock;
        _shake = shake;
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
        _serial++;
        _shake.Start(strength * MaxOffset, duration, 25f + 35f * frequency);
    }
}
