/*
 * Shows that the game's component types are known only to a runtime whose registry was given them.
 * One runtime gets engine and game types, the other the defaults, and both are asked for
 * LevelLoader; loading a scene that names the unknown type must throw with that name in the
 * message.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Game.Play;

namespace Cleave.Game.Tests;

public sealed class GameTypesTests
{
    [Fact]
    public void OnlyARuntimeGivenTheGamesTypesResolvesThem()
    {
        using var game = new GameRuntime(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()) });
        using var engineOnly = new GameRuntime();

        Assert.True(game.Registry.TryResolve(nameof(LevelLoader), out Type loader));
        Assert.Equal(typeof(LevelLoader), loader);
        Assert.True(game.Registry.TryResolve("Camera", out _));
        Assert.False(engineOnly.Registry.TryResolve(nameof(LevelLoader), out _));
        var error = Assert.Throws<ContentException>(() => engineOnly.AddFromJson("""[ { "name": "L", "components": [ { "type": "LevelLoader" } ] } ]"""));
        Assert.Contains("LevelLoader", error.Message);
    }
}
