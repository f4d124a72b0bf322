using Cleave.Engine.Core;

namespace Cleave.Desktop.Hosting;

/// <summary>A headless run's presenter: frames are stepped at the fixed length and shown nowhere.</summary>
internal sealed class NoPresenter(GameRuntime runtime) : IPresenter
{
    public GameRuntime Stepped => runtime;

    public float? WallFrameLength => null;

    public bool Draws => false;

    public bool BeginFrame() => true;

    public void AfterStep()
    {
    }

    public void Present(bool last)
    {
    }

    public void Dispose()
    {
    }
}
