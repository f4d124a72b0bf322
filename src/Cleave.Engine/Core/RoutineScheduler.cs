/*
 * Drives iterators as routines that pause at each yield until their wait is over. Start runs a
 * body to its first pause and lists it if it is still running; Resume and ResumeAt then find the
 * routines whose wait has ended and hand them to Advance, which runs them to the next pause and
 * records the new wait on the routine. Stopping only clears IsRunning, so bodies may stop routines
 * during a pass; Resume removes the stopped ones at its end.
 */
using System.Collections;

namespace Cleave.Engine.Core;

/// <summary>Runs the routines of one runtime, resumed once per frame after the updates.</summary>
public sealed class RoutineScheduler
{
    private readonly GameRuntime _runtime;
    private readonly List<Routine> _routines = [];

    internal RoutineScheduler(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Routines running.</summary>
    public int Count => _routines.Count;

    /// <summary>Starts an iterator for its owner, running it at once up to its first yield; an inactive or destroyed owner is logged and starts nothing.</summary>
    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _runtime.Log.Error($"Routine couldn't be started because '{owner.SceneObject.Name}' is inactive or destroyed.", owner);
            routine.IsRunning = false;
            return routine;
        }
        // Runs before the routine is listed, so a body that ends without pausing never enters the
        // list.
        Advance(routine);
        if (routine.IsRunning)
        {
            _routines.Add(routine);
        }
        return routine;
    }

    /// <summary>Stops a routine; it is not resumed again.</summary>
    public void Stop(Routine routine) => routine.IsRunning = false;

    /// <summary>Stops every routine of an owner.</summary>
    public void StopAll(Component owner)
    {
        foreach (Routine r in _routines)
        {
            if (r.Owner == owner)
            {
                r.IsRunning = false;
            }
        }
    }

    /// <summary>
    /// Resume tests whether the owner is destroyed, not whether its object is active, so
    /// deactivation alone ends nothing; this marks the routines of a whole object.
    /// </summary>
    internal void StopAllOn(SceneObject obj)
    {
        foreach (Routine r in _routines)
        {
            if (r.Owner._owner == obj)
            {
                r.IsRunning = false;
            }
        }
    }

    internal void Resume()
    {
        Clock clock = _runtime.Clock;
        // Routines started during the pass are added past this count. They have already run to
        // their first pause and are first looked at in the next pass.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (!r.IsRunning)
            {
                continue;
            }
            if (r.Owner.IsDestroyed)
            {
                r.IsRunning = false;
                continue;
            }
            // Left for ResumeAt, which alone clears this wait.
            if (r.WaitingForMoment is not null)
            {
                continue;
            }
            if (r.WaitingFor is not null)
            {
                // List order decides the delay: if the awaited routine stands earlier and ends in
                // this pass, the waiter goes on in the same pass; if it stands later, the waiter
                // goes on in the next. A stopped routine counts as ended.
                if (r.WaitingFor.IsRunning)
                {
                    continue;
                }
                r.WaitingFor = null;
            }
            else if (r.Until is not null)
            {
                bool holds;
                try
                {
                    holds = r.Until();
                }
                catch (Exception e)
                {
                    // A condition that throws ends its routine, not the frame.
                    _runtime.Log.Error($"{e.GetType().Name} in a wait condition of {r.Owner}: {e.Message}\n{e.StackTrace}", r.Owner);
                    r.IsRunning = false;
                    continue;
                }
                if (!holds)
                {
                    continue;
                }
                r.Until = null;
            }
            else if (r.ResumeAt > 0)
            {
                double now = r.ResumeRealtime ? clock.RealtimeSinceStartup : clock.Time;
                if (now < r.ResumeAt)
                {
                    continue;
                }
            }
            Advance(r);
        }
        // Entries leave the list only here, after the walk, so indices hold while bodies run.
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>Resumes the routines that wait for this moment (after the late updates, or after a fixed step).</summary>
    internal void ResumeAt(Wait moment)
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (r.WaitingForMoment != moment || !r.IsRunning)
            {
                continue;
            }
            // Cleared before advancing, because the body may yield the same moment again and set
            // it anew; it then waits for the next call.
            r.WaitingForMoment = null;
            if (r.Owner.IsDestroyed)
            {
                r.IsRunning = false;
                continue;
            }
            Advance(r);
        }
    }

    /// <summary>
    /// Runs the innermost iterator until something pauses or ends the routine. The caller must have
    /// cleared the wait that just ended; only the timed one is reset here.
    /// </summary>
    private void Advance(Routine r)
    {
        r.ResumeAt = 0;
        while (r.Stack.Count > 0)
        {
            IEnumerator top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                _runtime.Log.Error($"{e.GetType().Name} in a routine of {r.Owner}: {e.Message}\n{e.StackTrace}", r.Owner);
                // An exception in a nested iterator ends the whole routine; the outer iterators on
                // the stack do not get to catch it.
                r.IsRunning = false;
                return;
            }
            // The body may have stopped its own routine while running, so what it yielded is
            // ignored.
            if (!r.IsRunning)
            {
                return;
            }
            if (!more)
            {
                // A finished nested iterator hands back to the one that yielded it at once,
                // without losing a frame.
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case Wait.SecondsWait s:
                    r.ResumeRealtime = s.IsRealtime;
                    r.ResumeAt = (s.IsRealtime ? _runtime.Clock.RealtimeSinceStartup : _runtime.Clock.Time) + s.Duration;
                    if (r.ResumeAt <= 0)
                    {
                        // Resume reads 0 as no timed wait. A zero-second wait at clock 0 would
                        // give just that, so the smallest positive double keeps it a timed wait
                        // that ends once the clock is above 0.
                        r.ResumeAt = double.Epsilon;
                    }
                    return;
                case Wait.UntilWait u:
                    r.Until = u.Condition;
                    return;
                case Routine other:
                    r.WaitingFor = other;
                    return;
                case Wait.EndOfFrameWait or Wait.FixedWait:
                    r.WaitingForMoment = (Wait)top.Current;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                // A value of another kind waits like null, until the next Resume.
                default:
                    return;
            }
        }
        // Reached when the outermost iterator has ended; routines waiting for this one see the
        // cleared flag.
        r.IsRunning = false;
    }
}
