using Cleave.Desktop.Hosting;
using Cleave.Engine.Core;
using Cleave.Engine.Services;
using Cleave.Services;

namespace Cleave.Desktop.Crashes;

/// <summary>
/// Carries out a crash switch: from its frame on, the frame itself throws, or the next cut's worker does, or an
/// uploader does on its thread. A replay has no uploads, so there the uploader's exception is raised on a worker
/// at the frame the recorded run's main thread learnt of it, through the same way to the main thread.
/// </summary>
internal sealed class CrashSwitches
{
    private readonly GameSession _session;
    private readonly CrashSwitch _switch;
    private readonly bool _isReplay;
    private bool _armed;

    public CrashSwitches(GameSession session, CrashSwitch crash, bool isReplay)
    {
        _session = session;
        _switch = crash;
        _isReplay = isReplay;
        if (crash.Where == CrashSite.Frame)
        {
            session.Runtime.AddSystem(new FrameCrash(session.Runtime, this));
        }
    }

    /// <summary>The frame under way, counted from 1 as the recording counts them.</summary>
    public int CurrentFrame => _session.Replay?.Played ?? _session.Recorder?.Frames ?? _session.Runtime.Clock.FrameCount;

    /// <summary>Main thread, at the start of each frame.</summary>
    public void BeforeFrame()
    {
        if (_armed || CurrentFrame < _switch.Frame)
        {
            return;
        }
        switch (_switch.Where)
        {
            case CrashSite.Cut:
                _armed = true;
                _session.Work.FailNext();
                break;
            case CrashSite.Uploader when _isReplay:
                if (CurrentFrame == _switch.Frame)
                {
                    _armed = true;
                    OutboxUploader first = _session.Analytics.Uploaders[0];
                    Exception thrown = Task.Run(() => Catch(UploaderFault(first.Service))).Result;
                    _session.Faults.Report($"the {first.Service} uploader", thrown);
                }
                break;
            case CrashSite.Uploader:
                {
                    _armed = true;
                    OutboxUploader first = _session.Analytics.Uploaders[0];
                    first.BeforePass = UploaderFault(first.Service);
                    first.Signal();
                    break;
                }
        }
    }

    private static Action UploaderFault(string service)
        => () => throw new CrashTestException($"a crash on purpose in the {service} uploader (--crash-at)");

    private static Exception Catch(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            return e;
        }
        throw new InvalidOperationException("the crash switch did not throw");
    }

    private sealed class FrameCrash(GameRuntime runtime, CrashSwitches owner) : RuntimeSystem(runtime)
    {
        public override void AfterUpdate()
        {
            if (owner.CurrentFrame == owner._switch.Frame)
            {
                throw new CrashTestException($"a crash on purpose in frame {owner._switch.Frame} (--crash-at)");
            }
        }
    }
}
