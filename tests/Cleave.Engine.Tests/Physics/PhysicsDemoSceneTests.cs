/*
 * Runs the sample physics scene from loading to rest as one smoke test. It steps 600 times, then
 * checks the error log, the launcher, the walker and the final position of the rigid bodies.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Samples;

namespace Cleave.Engine.Tests.Physics;

public sealed class PhysicsDemoSceneTests
{
    [Fact]
    public void DemoSceneSettlesLaunchesAndWalksWithoutErrors()
    {
        // The scene uses sample components such as DemoLauncher, so their types are registered on
        // top of the engine's before loading.
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = SampleTypes.Register(TypeRegistry.WithEngineTypes()) });
        runtime.LoadScene("PhysicsDemo");

        runtime.Step(600);

        Assert.Equal(0, runtime.Log.ErrorCount);
        Assert.True(runtime.FindObjectOfType<DemoLauncher>()!.Launches >= 1);
        DemoWalker walker = runtime.FindObjectOfType<DemoWalker>()!;
        Assert.True(walker.Turns >= 1, "the walker never reached a wall");
        Assert.True(walker.GetComponent<CharacterController>()!.IsGrounded);
        foreach (RigidBody body in runtime.FindObjectsOfType<RigidBody>())
        {
            // Everything came to rest on or above the floor, inside the walls.
            Assert.InRange(body.Transform.Position.Y, 0f, 10f);
            Assert.InRange(body.Transform.Position.X, -10f, 10f);
        }
    }
}
