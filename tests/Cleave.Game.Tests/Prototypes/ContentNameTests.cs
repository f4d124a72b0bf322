/*
 * Registers two types that are both called Missile in either order and checks that the arena's
 * type owns the plain name while the fixture resolves by the name in its ContentName attribute.
 */
using Cleave.Engine.Content;

namespace Cleave.Game.Tests.Prototypes;

public sealed class ContentNameTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheArenaMissileKeepsThePlainNameWhicheverRegistersFirst(bool arenaFirst)
    {
        var registry = new TypeRegistry();
        Type arena = typeof(Cleave.Game.Prototypes.PaperPlanes.Missile);
        Type named = typeof(Fixtures.Predictive.Missile);
        registry.Register(arenaFirst ? arena : named);
        registry.Register(arenaFirst ? named : arena);

        Assert.True(registry.TryResolve("Missile", out Type plain));
        Assert.Same(arena, plain);
        Assert.True(registry.TryResolve("Predictive.Missile", out Type other));
        Assert.Same(named, other);
    }
}
