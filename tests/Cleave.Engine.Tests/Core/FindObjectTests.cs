/*
 * Checks that type searches notice components added after an earlier search came back empty,
 * whether asked by class, interface or base class.
 */
using Cleave.Engine.Core;

namespace Cleave.Engine.Tests.Core;

public sealed class FindObjectTests
{
    private interface IMarker;

    private sealed class Marked : Component, IMarker;

    private sealed class Plain : Component;

    /// <summary>A search that found no such kind must not keep answering "none" once one arrives.</summary>
    [Fact]
    public void AKindAddedAfterAFruitlessSearchIsFoundByItsTypeItsInterfaceAndItsBase()
    {
        using var runtime = new GameRuntime();
        runtime.CreateObject("A").AddComponent<Plain>();
        // These empty searches must come first, since a remembered "none" could only spoil the
        // later ones.
        Assert.Null(runtime.FindObjectOfType<IMarker>());
        Assert.Empty(runtime.FindObjectsOfType<Marked>());

        Marked marked = runtime.CreateObject("B").AddComponent<Marked>();

        Assert.Same(marked, runtime.FindObjectOfType<IMarker>());
        Assert.Same(marked, runtime.FindObjectOfType<Marked>());
        Assert.Contains(marked, runtime.FindObjectsOfType<Component>());
    }
}
