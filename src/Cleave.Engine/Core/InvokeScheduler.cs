/*
 * Holds delayed calls on components and makes the due ones when Run is called, timed by the
 * runtime's clock. Schedule resolves the method name once and queues an entry with a ready caller.
 * Cancelling only marks entries, so a called method may cancel while Run is walking the list; Run
 * drops the marked ones at its end.
 */
using System.Reflection;

namespace Cleave.Engine.Core;

/// <summary>Delayed calls of a component's parameterless operations by name (see <see cref="CallableOperations"/>).</summary>
public sealed class InvokeScheduler
{
    private readonly GameRuntime _runtime;
    private readonly List<Pending> _pending = [];

    private sealed class Pending
    {
        public required Component Owner;
        public required string Name;
        public required MethodInfo Method;
        public required Action<Component> Call;
        public double DueAt;
        public float Repeat;
        public bool Cancelled;
    }

    internal InvokeScheduler(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    internal void Schedule(Component owner, string name, float delay, float repeat)
    {
        MethodInfo? method = CallableOperations.Find(owner.GetType(), name);
        if (method is null)
        {
            _runtime.Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.", owner);
            return;
        }
        _pending.Add(new Pending { Owner = owner, Name = name, Method = method, Call = CallableOperations.Caller(method), DueAt = _runtime.Clock.Time + Math.Max(0f, delay), Repeat = repeat });
    }

    internal void Cancel(Component owner, string? name)
    {
        foreach (Pending p in _pending)
        {
            if (p.Owner == owner && (name is null || p.Name == name))
            {
                p.Cancelled = true;
            }
        }
    }

    internal bool IsPending(Component owner, string? name)
    {
        foreach (Pending p in _pending)
        {
            if (!p.Cancelled && p.Owner == owner && (name is null || p.Name == name))
            {
                return true;
            }
        }
        return false;
    }

    internal void CancelAll(Component owner) => Cancel(owner, null);

    internal void Run()
    {
        double now = _runtime.Clock.Time;
        // Counted up front: an entry scheduled by a called method lands past this count and waits
        // for the next Run, even with no delay.
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            Pending p = _pending[i];
            if (p.Cancelled || p.DueAt > now)
            {
                continue;
            }
            if (p.Owner.IsDestroyed)
            {
                p.Cancelled = true;
                continue;
            }
            if (p.Repeat > 0f)
            {
                // Steps from the due time, not from now, so lateness does not add up. With Repeat
                // 0.5, due at 1.0 and now 2.1, it moves to 1.5 and is called again in the next
                // Run.
                p.DueAt += p.Repeat;
            }
            else
            {
                // Marked before the call, so the method no longer counts as pending and may
                // schedule itself again.
                p.Cancelled = true;
            }
            try
            {
                p.Call(p.Owner);
            }
            catch (Exception e)
            {
                _runtime.Log.Error($"{e.GetType().Name} in {p.Owner}.{p.Name}: {e.Message}\n{e.StackTrace}", p.Owner);
            }
        }
        _pending.RemoveAll(static p => p.Cancelled);
    }
}
