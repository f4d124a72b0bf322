using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Waits for a time in scaled (or real) seconds, then sends its event and finishes.</summary>
public sealed class Wait : FsmStateAction
{
    /// <summary>Seconds to wait.</summary>
    public FsmFloat time = 1f;
    /// <summary>Sent when the time is up.</summary>
    public FsmEvent? finishEvent;
    /// <summary>Counts real seconds, not scaled ones (waits through a pause).</summary>
    public bool realTime;

    private double _startedAt;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        _startedAt = Now();
        if (time.Value <= 0f)
        {
            Done();
        }
    }

    /// <inheritdoc/>
    public override void OnUpdate()
    {
        if (Now() - _startedAt >= time.Value)
        {
            Done();
        }
    }

    private double Now() => realTime ? Runtime.Clock.UnscaledTime : Runtime.Clock.Time;

    private void Done()
    {
        Finish();
        SendEvent(finishEvent);
    }
}
