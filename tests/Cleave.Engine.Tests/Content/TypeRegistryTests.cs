/*
 * Checks how TypeRegistry maps the names used in content to types and when it stops accepting
 * them. Each registration test starts from the engine's own types and adds one that shares a short
 * name with an engine type or comes too late.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.StateMachines.Actions;
using Cleave.Engine.Tests.Core;

namespace Cleave.Engine.Tests.Content;

public sealed class TypeRegistryTests
{
    [Fact]
    public void AContentNameAttributeNamesTheTypeBesideTheOneHoldingThePlainName()
    {
        // The engine already holds the plain name Wait, so the second type is reachable only by
        // its longer name and must not displace the first.
        TypeRegistry registry = TypeRegistry.WithEngineTypes().Register(typeof(Clash.Wait));

        Assert.True(registry.TryResolve("Wait", out Type plain));
        Assert.Equal(typeof(Engine.StateMachines.Actions.Wait), plain);
        Assert.True(registry.TryResolve("Clash.Wait", out Type named));
        Assert.Equal(typeof(Clash.Wait), named);
    }

    [Fact]
    public void TwoTypesClaimingOneNameAreAnErrorNamingBoth()
    {
        TypeRegistry registry = TypeRegistry.WithEngineTypes();

        // This type claims Log, which is taken. The message has to name both types and mention
        // ContentName, the way to give one of them another name.
        var error = Assert.Throws<InvalidOperationException>(() => registry.Register(typeof(Clash.Log)));

        Assert.Contains("'Log'", error.Message);
        Assert.Contains(typeof(Log).FullName!, error.Message);
        Assert.Contains(typeof(Clash.Log).FullName!, error.Message);
        Assert.Contains("ContentName", error.Message);
        // The engine's action keeps its name.
        Assert.True(registry.TryResolve("Log", out Type kept));
        Assert.Equal(typeof(Log), kept);
    }

    [Fact]
    public void ARegistryInUseByARuntimeTakesNoMoreTypes()
    {
        TypeRegistry registry = TypeRegistry.WithEngineTypes();
        // Creating the runtime is what closes the registry.
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = registry });

        Assert.True(registry.IsClosed);
        Assert.Throws<InvalidOperationException>(() => registry.Register(typeof(Counter)));
        // The refused type must not have been entered before the exception was thrown.
        Assert.False(registry.TryResolve(nameof(Counter), out _));
    }

    [Fact]
    public void ActionsAreRecognisedByTheirBaseType()
    {
        Assert.True(TypeRegistry.IsContentType(typeof(Clash.Log)));
        Assert.True(TypeRegistry.IsContentType(typeof(Counter)));
        // Journal is neither a component nor an action.
        Assert.False(TypeRegistry.IsContentType(typeof(Journal)));
    }
}
