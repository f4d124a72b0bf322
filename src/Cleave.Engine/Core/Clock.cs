namespace Cleave.Engine.Core;

/// <summary>The runtime's time: scaled and unscaled frame deltas, the fixed step and the frame count.</summary>
public sealed class Clock
{
    private float _deltaTime;
    private float _timeScale = 1f;

    /// <summary>How fast game time runs; 0 pauses it. Negative or NaN would run time backwards, so they become 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value > 0f ? value : 0f;
    }

    /// <summary>
    /// While paused game time stands whatever <see cref="TimeScale"/> says (no delta, no fixed steps, scaled waits
    /// and delayed calls held); frames still run their updates, and unscaled time goes on.
    /// </summary>
    public bool IsPaused { get; internal set; }

    /// <summary>
    /// Game time also stands while something covers the game (a full-screen ad). Kept apart from
    /// <see cref="IsPaused"/> so the player's resume cannot end it, and apart from <see cref="TimeScale"/>,
    /// which slow motion rewrites every frame.
    /// </summary>
    public bool IsCovered { get; set; }

    /// <summary>Seconds of game time between fixed steps (physics, FixedUpdate).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the clock counts; a longer stall is cut to this so the simulation does not leap.</summary>
    public float MaximumDeltaTime { get; set; } = 0.3333f;

    /// <summary>Scaled seconds of this frame, or the fixed step inside a fixed update.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    /// <summary>Real seconds of this frame, not scaled, at most <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start, not scaled, paused time included.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds of the last fixed step's start.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Wall seconds since the runtime started.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Frames begun since start.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Whether a fixed step (FixedUpdate and physics) is running now.</summary>
    public bool InFixedStep { get; internal set; }

    internal double Accumulator;

    internal void Advance(float realElapsed)
    {
        // A clock that jumps back, or a broken reading, must not run time backwards or poison it with NaN.
        if (!float.IsFinite(realElapsed) || realElapsed < 0f)
        {
            realElapsed = 0f;
        }
        float capped = MathF.Min(realElapsed, MaximumDeltaTime);
        UnscaledDeltaTime = capped;
        _deltaTime = IsPaused || IsCovered ? 0f : capped * TimeScale;
        Time += _deltaTime;
        UnscaledTime += capped;
        RealtimeSinceStartup += realElapsed;
        Accumulator += _deltaTime;
        FrameCount++;
    }
}
