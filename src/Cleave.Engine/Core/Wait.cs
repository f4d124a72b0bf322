namespace Cleave.Engine.Core;

/// <summary>What a routine may yield to wait for something.</summary>
public abstract class Wait
{
    /// <summary>Seconds of scaled game time.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, realtime: false);

    /// <summary>Seconds of real time, not scaled.</summary>
    public static Wait Realtime(float seconds) => new SecondsWait(seconds, realtime: true);

    /// <summary>Until the condition is true, checked once a frame.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    /// <summary>As long as the condition is true, checked once a frame.</summary>
    public static Wait While(Func<bool> condition) => new UntilWait(() => !condition());

    /// <summary>Until after the late updates of this frame.</summary>
    public static Wait EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Until the next fixed step.</summary>
    public static Wait FixedUpdate { get; } = new FixedWait();

    internal sealed class SecondsWait(float seconds, bool realtime) : Wait
    {
        public float Duration { get; } = seconds;
        public bool IsRealtime { get; } = realtime;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class FixedWait : Wait;
}
