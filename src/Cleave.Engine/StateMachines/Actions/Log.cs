using Cleave.Engine.Diagnostics;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a line to the runtime's log (info by default).</summary>
public sealed class Log : FsmStateAction
{
    public FsmString text = "";
    public LogLevel level = LogLevel.Info;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        Runtime.Log.Write(level, text.Value ?? "", Fsm);
        Finish();
    }
}
