/*
 * Loads the shipped PhysicsDemo scene with a registry of engine and sample types, advances ten
 * frames, and requires a matching frame count and no logged errors.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Samples;

namespace Cleave.Engine.Tests.Core;

public sealed class RuntimeSmokeTests
{
    [Fact]
    public void ShippedPhysicsDemoLoadsAndStepsWithoutTheGamesTypes()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = SampleTypes.Register(TypeRegistry.WithEngineTypes()) });
        runtime.LoadScene("PhysicsDemo");
        runtime.Step(10);
        Assert.Equal(10, runtime.Clock.FrameCount);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }
}
