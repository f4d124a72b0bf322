using Cleave.Engine.Core;

namespace Cleave.Game.Slicing;

/// <summary>
/// Slow motion while <see cref="slowDown"/> is set. The fixed step and the maximum frame delta shrink with the
/// time scale, so physics steps as often per real second as at normal speed and stays smooth.
/// </summary>
public sealed class SlowDown : Component
{
    /// <summary>How many times slower the game runs in slow motion; must be positive.</summary>
    public float slowFactor = 4f;
    public bool slowDown;
    /// <summary>Time scale in slow motion; taken from the time scale at start.</summary>
    public float newTimeScale;

    private bool _wasSlow;
    // The factor the time settings were divided by, so they are restored exactly even if slowFactor changes meanwhile.
    private float _appliedFactor = 1f;

    protected override void Start()
    {
        newTimeScale = Runtime.Clock.TimeScale / Factor();
    }

    protected override void Update()
    {
        Clock clock = Runtime.Clock;
        if (slowDown && !_wasSlow)
        {
            _appliedFactor = Factor();
            clock.FixedDeltaTime /= _appliedFactor;
            clock.MaximumDeltaTime /= _appliedFactor;
        }
        else if (!slowDown && _wasSlow)
        {
            Restore(clock);
        }
        _wasSlow = slowDown;
        clock.TimeScale = slowDown ? newTimeScale : 1f;
    }

    protected override void OnDisable()
    {
        // Left divided, the fixed step would stay small for the rest of the run.
        if (_wasSlow)
        {
            Restore(Runtime.Clock);
            Runtime.Clock.TimeScale = 1f;
            _wasSlow = false;
        }
    }

    private void Restore(Clock clock)
    {
        clock.FixedDeltaTime *= _appliedFactor;
        clock.MaximumDeltaTime *= _appliedFactor;
        _appliedFactor = 1f;
    }

    private float Factor()
    {
        if (slowFactor > 0f && float.IsFinite(slowFactor))
        {
            return slowFactor;
        }
        Runtime.Log.Error($"SlowDown on '{SceneObject.Path}': slowFactor must be a positive number, not {slowFactor}; 1 is used (no slow motion).", this);
        slowFactor = 1f;
        return 1f;
    }
}
