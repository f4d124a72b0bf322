using Cleave.Engine.Core;

namespace Cleave.Engine.Slicing;

/// <summary>
/// Holds back, per runtime, cut completions that came back within their request's frame, and hands them to the
/// main-thread queue at the start of the next frame: a completion never runs in the frame of its request.
/// </summary>
internal sealed class SliceCompletions
{
    private readonly GameRuntime _runtime;
    private readonly List<Action> _held = [];

    private SliceCompletions(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.BeforeFrame += Release;
    }

    public static SliceCompletions For(GameRuntime runtime)
    {
        SliceCompletions? existing = runtime.GetService<SliceCompletions>();
        if (existing is null)
        {
            existing = new SliceCompletions(runtime);
            runtime.SetService(existing);
        }
        return existing;
    }

    /// <summary>From any thread: runs <paramref name="completion"/> on the main thread in a frame after <paramref name="requestFrame"/>.</summary>
    public void Deliver(int requestFrame, Action completion)
        => _runtime.Post(() =>
        {
            if (_runtime.Clock.FrameCount > requestFrame)
            {
                completion();
            }
            else
            {
                _held.Add(completion);
            }
        });

    private void Release()
    {
        foreach (Action held in _held)
        {
            _runtime.Post(held);
        }
        _held.Clear();
    }
}
