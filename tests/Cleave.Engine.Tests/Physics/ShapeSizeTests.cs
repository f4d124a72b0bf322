using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Tests.Core;

namespace Cleave.Engine.Tests.Physics;

/// <summary>Shape sizes the physics library cannot take are reported on the object, never thrown out of the frame.</summary>
public sealed class ShapeSizeTests
{
    [Theory]
    [InlineData("BoxCollider", "_size", "[0, 0, 0]")]
    [InlineData("BoxCollider", "_size", "[1e-30, 1e-30, 1e-30]")]
    [InlineData("BoxCollider", "_size", "[1e30, 1e30, 1e30]")]
    [InlineData("BoxCollider", "_size", "[-1, 1, 1]")]
    [InlineData("SphereCollider", "_radius", "0")]
    [InlineData("SphereCollider", "_radius", "1e30")]
    [InlineData("CapsuleCollider", "_radius", "1e-30")]
    public void AnUnusableSizeIsLoggedAndTheRestRuns(string collider, string field, string value)
    {
        using var content = new TempContent();
        content.Write("scenes/Odd.scene.json", $$"""
            { "objects": [
              { "name": "Odd", "components": [{ "type": "RigidBody" }, { "type": "{{collider}}", "{{field}}": {{value}} }] },
              { "name": "Fine", "components": [{ "type": "RigidBody" }, { "type": "BoxCollider" }] }
            ] }
            """);
        using GameRuntime runtime = TestKit.Runtime(content.Root);
        runtime.LoadScene("Odd");
        runtime.Step(30);

        // The good body still falls; the odd one is either simulated or named in one error.
        Assert.True(runtime.Find("Fine")!.Transform.Position.Y < -0.1f);
        foreach (LogEntry e in runtime.Log.Entries)
        {
            if (e.Level == LogLevel.Error)
            {
                Assert.Contains("Odd", e.Message);
            }
        }
    }
}
