using Cleave.Engine.Diagnostics;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a line to the runtime's log (info by default).</summary>
public sealed class Log : FsmStateAction
{
    /// <summary>The line written.</summary>
    public FsmString text = "";
    /// <summary>Info, warning or error.</summary>
    public LogLevel level = LogLevel.Info;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        Runtime.Log.Write(level, text.Value ?? "", Fsm);
        Finish();
    }
}
