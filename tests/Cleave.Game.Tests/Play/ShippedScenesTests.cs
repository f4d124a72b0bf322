using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Game.Tests.Slicing;

namespace Cleave.Game.Tests.Play;

[Collection(SlicingCollection.Name)]
public sealed class ShippedScenesTests
{
    [Theory]
    [InlineData("Main")]
    [InlineData("Level01")]
    [InlineData("FlowDemo")]
    public void SceneLoadsAndRunsTwoSecondsWithoutErrors(string scene)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()) });
        runtime.LoadScene(scene);
        runtime.Step(120);
        Assert.True(runtime.Log.ErrorCount == 0, string.Join("\n", runtime.Log.Entries.Select(e => e.Message)));
    }
}
