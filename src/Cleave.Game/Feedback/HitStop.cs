using Cleave.Engine.Core;

namespace Cleave.Game.Feedback;

/// <summary>
/// Holds the game still for a few frames on a cut, so the blow lands. Counted in frames, never in wall time, so a
/// seeded run repeats; the time scale that was running (slow motion too) comes back when the hold ends.
/// </summary>
public sealed class HitStop : Component
{
    /// <summary>Frames each <see cref="Freeze"/> holds.</summary>
    public int frames = 3;

    private int _left;
    private bool _holding;
    private float _saved = 1f;

    /// <summary>Frames of the hold still to come.</summary>
    public int FramesLeft => _left;

    /// <summary>Starts a hold (a cut during one makes it no longer than a fresh one).</summary>
    public void Freeze() => _left = Math.Max(_left, Math.Max(0, frames));

    // Late, after whatever set this frame's time scale (slow motion sets it on every update).
    protected override void LateUpdate()
    {
        Clock clock = Runtime.Clock;
        if (_left > 0)
        {
            // A scale set since the last hold frame is the one to return to; one left at the hold's 0 is not.
            if (!_holding || clock.TimeScale != 0f)
            {
                _saved = clock.TimeScale;
            }
            clock.TimeScale = 0f;
            _holding = true;
            _left--;
        }
        else if (_holding)
        {
            if (clock.TimeScale == 0f)
            {
                clock.TimeScale = _saved;
            }
            _holding = false;
        }
    }

    protected override void OnDisable()
    {
        if (_holding && Runtime.Clock.TimeScale == 0f)
        {
            Runtime.Clock.TimeScale = _saved;
        }
        _holding = false;
        _left = 0;
    }
}
