using Cleave.Engine.Content;

namespace Cleave.Game.Tests;

public sealed class GameTypesTests
{
    [Fact]
    public void RegisteringTheGameKeepsEngineTypesKnown()
    {
        TypeRegistry registry = GameTypes.Register(new TypeRegistry());
        registry.RegisterAssembly(typeof(TypeRegistry).Assembly);
        Assert.True(registry.TryResolve("Camera", out _));
    }
}
