/*
 * Checks which method names content may call on a component, asking for one name by several routes
 * and expecting the same answer from each. Panel and its base hold methods of differing
 * visibility, and those that can be run by the tests write their name into Calls, which is read
 * back afterwards. Every test builds its own runtime from Registry(), so the error counts it
 * asserts belong to that case alone.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.StateMachines.Actions;

namespace Cleave.Engine.Tests.Core;

/// <summary>Delayed calls, event lists and the call action reach the same operations by name, by one rule.</summary>
public sealed class CallableOperationsTests
{
    public class PanelBase : Component
    {
        public readonly List<string> Calls = [];

        public void Inherited() => Calls.Add(nameof(Inherited));

        /// <summary>
        /// Private methods of a base class are missing when reflection lists the members of a
        /// derived type, so finding this one on Panel takes a search of the base type as well.
        /// </summary>
        [ContentCallable]
        private void MarkedInBase() => Calls.Add(nameof(MarkedInBase));
    }

    public sealed class Panel : PanelBase
    {
        public void Open() => Calls.Add(nameof(Open));

        [ContentCallable]
        private void Arm() => Calls.Add(nameof(Arm));

        /// <summary>
        /// Records its argument, so that the entry "ArmWith 3" proves the number arrived and not
        /// merely that the call happened.
        /// </summary>
        [ContentCallable]
        private void ArmWith(int charges) => Calls.Add($"{nameof(ArmWith)} {charges}");

        private void Hidden() => Calls.Add(nameof(Hidden));

        public static void Shared() { }

        public void Generic<T>() { }

        protected internal override void LateUpdate() { }

        public override string ToString() => "panel";
    }

    /// <summary>
    /// Public instance methods and marked private ones pass, whether declared on Panel or its base.
    /// Unmarked private, static, generic, lifecycle, object and property accessor methods are
    /// refused, although several of those are public.
    /// </summary>
    public static TheoryData<string, bool> Names => new()
    {
        { "Open", true },
        { "Inherited", true },
        { "Arm", true },
        { "MarkedInBase", true },
        { "Hidden", false },
        { "Shared", false },
        { "Generic", false },
        { "LateUpdate", false },
        { "OnDestroy", false },
        { "ToString", false },
        { "GetHashCode", false },
        { "GetType", false },
        { "MemberwiseClone", false },
        { "Finalize", false },
        { "get_Enabled", false },
        { "set_Enabled", false },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryPathFollowsTheOneRule(string name, bool callable)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = Registry() });
        var panel = runtime.CreateObject("P").AddComponent<Panel>();
        panel.Calls.Clear();

        Assert.Equal(callable, CallableOperations.Find(typeof(Panel), name) is not null);
        Assert.Equal(callable, MemberAccess.FindMethod(typeof(Panel), name, []) is not null);

        // A delayed call runs it or logs one error.
        panel.Invoke(name, 0f);
        runtime.Step();
        Assert.Equal(callable, panel.Calls.Contains(name));
        // Shared, Generic, LateUpdate and ToString record nothing even when run, so for them this
        // count is what shows the refusal.
        Assert.Equal(callable ? 0 : 1, runtime.Log.ErrorCount);

        // An event list names it in content: read, or one content error naming the field.
        string scene = $$"""[{ "name": "Q", "components": [ { "type": "Panel" }, { "type": "Hook", "onFire": [ { "object": "Q", "component": "Panel", "method": "{{name}}" } ] } ] }]""";
        if (callable)
        {
            runtime.AddFromJson(scene);
            runtime.Find("Q")!.GetComponent<Hook>()!.onFire!.Invoke();
            Assert.Contains(name, runtime.Find("Q")!.GetComponent<Panel>()!.Calls);
        }
        else
        {
            // A refused name stops the scene while it is being read, before the event could fire;
            // the index in the field is the entry's place in the list.
            var error = Assert.Throws<ContentException>(() => runtime.AddFromJson(scene));
            Assert.Equal("onFire[0].method", error.Field);
        }
    }

    [Fact]
    public void TheCallActionReachesAMarkedOperationWithArgumentsAndRefusesAnUnmarkedOne()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = Registry() });
        runtime.AddFromJson("""
            [{ "name": "M", "components": [ { "type": "Panel" }, { "type": "StateMachine", "name": "M", "states": [ { "name": "S", "actions": [
              { "type": "CallMethod", "behaviour": "Panel", "methodName": "ArmWith", "parameters": [ 3 ] },
              { "type": "CallMethod", "behaviour": "Panel", "methodName": "Hidden" }
            ] } ] } ] }]
            """);
        var panel = runtime.Find("M")!.GetComponent<Panel>()!;
        // Loading accepts both actions. The step runs them, and the unmarked name is refused here
        // with one logged error, while the action before it has already taken effect.
        runtime.Step();
        Assert.Contains("ArmWith 3", panel.Calls);
        Assert.DoesNotContain("Hidden", panel.Calls);
        Assert.Equal(1, runtime.Log.ErrorCount);
        Assert.True(runtime.Log.Contains("has no operation 'Hidden'"));
    }

    public sealed class Hook : Component
    {
        public EventList? onFire;
    }

    /// <summary>
    /// The engine assembly supplies the built-in types the scenes name, and the two nested classes
    /// are added by hand so that "Panel" and "Hook" resolve in the JSON.
    /// </summary>
    private static TypeRegistry Registry()
    {
        var registry = new TypeRegistry();
        registry.RegisterAssembly(typeof(GameRuntime).Assembly);
        registry.Register(typeof(Panel));
        registry.Register(typeof(Hook));
        return registry;
    }
}
