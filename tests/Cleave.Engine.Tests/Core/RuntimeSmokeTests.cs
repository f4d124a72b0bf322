using Cleave.Engine.Core;

namespace Cleave.Engine.Tests.Core;

public sealed class RuntimeSmokeTests
{
    [Fact]
    public void ShippedPhysicsDemoLoadsAndStepsWithEngineTypesOnly()
    {
        using var runtime = new GameRuntime();
        runtime.LoadScene("PhysicsDemo");
        runtime.Step(10);
        Assert.Equal(10, runtime.Clock.FrameCount);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }
}
