namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sets how fast game time runs (0 pauses, 1 is normal speed).</summary>
public sealed class SetTimeScale : FsmStateAction
{
    /// <summary>The new time scale.</summary>
    public FsmFloat timeScale = 1f;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        float scale = timeScale.Value;
        if (float.IsNaN(scale) || scale < 0f)
        {
            LogError($"a time scale must be zero or more, not {scale}");
        }
        else
        {
            Runtime.Clock.TimeScale = scale;
        }
        Finish();
    }
}
