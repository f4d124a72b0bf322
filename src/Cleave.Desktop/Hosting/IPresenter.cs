using Cleave.Desktop.Reports;
using Cleave.Engine.Core;

namespace Cleave.Desktop.Hosting;

/// <summary>What the host loop shows its frames on: the game's window, the editor's, or nothing (headless).</summary>
internal interface IPresenter : IDisposable
{
    /// <summary>The runtime the coming frame steps: the session's, or the editor's play of the edited file.</summary>
    GameRuntime Stepped { get; }

    /// <summary>The length of the frame just lived on the wall clock; none where frames are not lived (headless).</summary>
    float? WallFrameLength { get; }

    /// <summary>Whether frames are drawn, so the report gets the draw's figures.</summary>
    bool Draws { get; }

    /// <summary>Before a frame: the window, its keys and the screen; false ends the run (the window was closed).</summary>
    bool BeginFrame();

    /// <summary>Right after the step, before the frame is shown (and timed as drawing): what the step decided.</summary>
    void AfterStep();

    /// <summary>Shows the frame just stepped; the last one is also saved as the screenshot, if asked for.</summary>
    void Present(bool last);
}
