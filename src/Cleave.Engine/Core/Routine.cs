using System.Collections;

namespace Cleave.Engine.Core;

/// <summary>A resumable routine running on a component.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>The component that started it; the routine ends with it.</summary>
    public Component Owner { get; }

    /// <summary>Whether it will be resumed again.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal double ResumeAt;
    internal bool ResumeRealtime;
    internal Func<bool>? Until;
    internal Routine? WaitingFor;
    internal Wait? WaitingForMoment;
}
