using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Physics;
using Cleave.Engine.Tests.Core;

namespace Cleave.Engine.Tests.Physics;

/// <summary>Shape sizes the physics library cannot take are reported on the object, never thrown out of the frame.</summary>
public sealed class ShapeSizeTests
{
    // Sizes too small for the library are made its smallest and simulated; sizes it refuses are named in one error.
    [Theory]
    [InlineData("BoxCollider", "_size", "[0, 0, 0]", false)]
    [InlineData("BoxCollider", "_size", "[1e-30, 1e-30, 1e-30]", false)]
    [InlineData("BoxCollider", "_size", "[1e30, 1e30, 1e30]", true)]
    [InlineData("BoxCollider", "_size", "[-1, 1, 1]", false)]
    [InlineData("SphereCollider", "_radius", "0", false)]
    [InlineData("SphereCollider", "_radius", "1e30", true)]
    [InlineData("CapsuleCollider", "_radius", "1e-30", false)]
    public void AnUnusableSizeIsLoggedAndTheRestRuns(string collider, string field, string value, bool refused)
    {
        using var content = new TempContent();
        // Content refuses numbers this large at load; code can still set them, and the physics must hold.
        string set = refused ? "" : $", \"{field}\": {value}";
        content.Write("scenes/Odd.scene.json", $$"""
            { "objects": [
              { "name": "Odd", "components": [{ "type": "RigidBody" }, { "type": "{{collider}}"{{set}} }] },
              { "name": "Fine", "components": [{ "type": "RigidBody" }, { "type": "BoxCollider" }] }
            ] }
            """);
        using GameRuntime runtime = TestKit.Runtime(content.Root);
        runtime.LoadScene("Odd");
        if (refused)
        {
            switch (runtime.Find("Odd")!.GetComponent<Collider>())
            {
                case BoxCollider box: box.Size = new Vector3(1e30f); break;
                case SphereCollider sphere: sphere.Radius = 1e30f; break;
            }
        }
        runtime.Step(30);

        Assert.True(runtime.Find("Fine")!.Transform.Position.Y < -0.1f);
        var errors = new List<string>();
        foreach (LogEntry e in runtime.Log.Entries)
        {
            if (e.Level == LogLevel.Error)
            {
                errors.Add(e.Message);
            }
        }
        if (refused)
        {
            string error = Assert.Single(errors);
            Assert.Contains($"Odd ({collider}): cannot build its physics shape", error);
        }
        else
        {
            Assert.Empty(errors);
            Vector3 odd = runtime.Find("Odd")!.Transform.Position;
            Assert.True(float.IsFinite(odd.X) && float.IsFinite(odd.Z) && odd.Y < -0.1f, $"the odd body is not simulated: {odd}");
        }
    }
}
