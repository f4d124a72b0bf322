/*
 * Checks that Reset puts an action's fields back to their starting values, whether a base class, a
 * generic type or a constructor set them, and that actions do not share the variables Reset gives
 * them.
 */
using Cleave.Engine.Physics;
using Cleave.Engine.StateMachines;
using Cleave.Engine.StateMachines.Actions;

namespace Cleave.Engine.Tests.StateMachines;

public sealed class ActionDefaultsTests
{
    [Fact]
    public void ResetRestoresTheInitialValuesThroughBaseClassesAndGenerics()
    {
        var scale = new SetTimeScale();
        scale.timeScale = 3f;
        var every = new GetMousePosition { everyFrame = false, normalize = true };
        var store = new SetColor();
        store.variable.IsNone = false;
        var force = new AddForce { forceMode = ForceMode.Impulse };

        scale.Reset();
        every.Reset();
        store.Reset();
        force.Reset();

        Assert.Equal(1f, scale.timeScale.Value);
        // A default set by the type's constructor over its base's initialiser.
        Assert.True(every.everyFrame);
        Assert.False(every.normalize);
        Assert.True(store.variable.IsNone);
        Assert.Equal(ForceMode.Force, force.forceMode);
    }

    [Fact]
    public void ResetGivesEachActionItsOwnVariables()
    {
        var a = new SetTimeScale();
        var b = new SetTimeScale();
        a.Reset();
        b.Reset();
        // Writing through one action exposes sharing: if Reset handed both the same default
        // object, b would read 5 here instead of 1.
        a.timeScale.Value = 5f;
        Assert.Equal(1f, b.timeScale.Value);
    }
}
