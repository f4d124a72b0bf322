namespace Cleave.Engine.Core;

public sealed partial class GameRuntime
{
    // The clock already caps a frame at the maximum delta, so the steps it holds are all owed; this
    // bound only guards against a fixed step set absurdly small.
    private const int MaxFixedStepsPerFrame = 1000;

    private List<Component> _startBatch = [];

    /// <summary>The frame's input moment, before the next input becomes current: where it is written (the host's sources, in their own order) and cut completions are handed over.</summary>
    public event Action? BeforeFrame;

    /// <summary>Steps headless frames of <see cref="RuntimeOptions.HeadlessDeltaTime"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            StepFrame(Options.HeadlessDeltaTime);
        }
    }

    /// <summary>Steps until the condition holds or the frame budget runs out; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            StepFrame(Options.HeadlessDeltaTime);
        }
        return condition();
    }

    /// <summary>One frame, in the engine's fixed order.</summary>
    public void StepFrame(float realElapsed)
    {
        _current = this;
        _fixedUpdates.Compact();
        _updates.Compact();
        _lateUpdates.Compact();

        // 1. input
        BeforeFrame?.Invoke();
        InputFrame();

        // 2. clock; debug lines whose time ran out were drawn for the last time after the previous frame
        GetService<Rendering.GizmoRecorder>()!.ExpireDebugLines(Clock.Time);
        Clock.Advance(realElapsed);

        // 3. fixed steps
        int steps = 0;
        while (Clock.Accumulator >= Clock.FixedDeltaTime && Clock.FixedDeltaTime > 0f)
        {
            Clock.Accumulator -= Clock.FixedDeltaTime;
            if (++steps > MaxFixedStepsPerFrame)
            {
                Clock.Accumulator = 0;
                break;
            }
            Clock.InFixedStep = true;
            Clock.FixedTime += Clock.FixedDeltaTime;
            Run<FixedUpdateMoment>(_fixedUpdates);
            foreach (RuntimeSystem s in _systems)
            {
                s.FixedStep(Clock.FixedDeltaTime);
            }
            Routines.ResumeAt(Wait.FixedUpdate);
            Clock.InFixedStep = false;
        }

        // 4. start
        RunStarts();

        // 5. update
        Run<UpdateMoment>(_updates);
        foreach (RuntimeSystem s in _systems)
        {
            s.AfterUpdate();
        }

        // 6. routines and delayed calls
        Routines.Resume();
        Invokes.Run();

        // 7. late update
        Run<LateUpdateMoment>(_lateUpdates);
        Routines.ResumeAt(Wait.EndOfFrame);

        // 8. completions from other threads
        DrainMainThreadQueue();

        // 9. end of frame
        ApplyPendingDestroy();
        foreach (RuntimeSystem s in _systems)
        {
            s.EndOfFrame();
        }
        CompactObjects();
        ApplyPendingSceneLoad();
    }

    private void RunStarts()
    {
        // Start may create components that start in the same pass.
        for (int guard = 0; guard < 16 && _pendingStart.Count > 0; guard++)
        {
            (_startBatch, _pendingStart) = (_pendingStart, _startBatch);
            _pendingStart.Clear();
            foreach (Component c in _startBatch)
            {
                // One disabled before its first frame is listed again when it is enabled, so a ragdoll's thousand
                // switched-off colliders do not wait here every frame.
                if (c._started || c.IsDestroyed || !c._enabledCalled)
                {
                    continue;
                }
                c._started = true;
                if ((c._moments & MomentFlags.Start) != 0)
                {
                    Call(c, static x => x.Start());
                }
            }
            _startBatch.Clear();
        }
    }

    // Moments as struct type arguments: the call is inlined per moment, with no delegate in between.
    private interface IMoment
    {
        void Call(Component c);
    }

    private readonly struct FixedUpdateMoment : IMoment
    {
        public void Call(Component c) => c.FixedUpdate();
    }

    private readonly struct UpdateMoment : IMoment
    {
        public void Call(Component c) => c.Update();
    }

    private readonly struct LateUpdateMoment : IMoment
    {
        public void Call(Component c) => c.LateUpdate();
    }

    private void Run<TMoment>(MomentList list) where TMoment : struct, IMoment
    {
        list.BeginWalk();
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = list[i];
            if (c is null || !c._enabledCalled || !c._started)
            {
                continue;
            }
            try
            {
                default(TMoment).Call(c);
            }
            catch (Exception e)
            {
                Log.Error($"{e.GetType().Name} in {c}: {e.Message}\n{e.StackTrace}", c);
            }
        }
        list.EndWalk();
    }
}
