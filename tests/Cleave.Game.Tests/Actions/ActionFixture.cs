using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Tests.Actions;

/// <summary>A headless runtime that knows the game's actions, and a way to place one machine in it.</summary>
internal static class ActionFixture
{
    public static GameRuntime Runtime() => new(new RuntimeOptions { Registry = Registry() });

    public static TypeRegistry Registry()
    {
        TypeRegistry registry = GameTypes.Register(new TypeRegistry());
        registry.RegisterAssembly(typeof(TypeRegistry).Assembly);
        return registry;
    }

    /// <summary>Adds <paramref name="others"/> (object blocks, each followed by a comma) and an object "Probe" carrying the machine.</summary>
    public static StateMachine Machine(GameRuntime runtime, string body, string others = "", string probe = "")
    {
        runtime.AddFromJson($$"""[{{others}} { "name": "Probe" {{probe}}, "components": [ { "type": "StateMachine", "name": "Probe", {{body}} } ] }]""");
        return runtime.Find("Probe")!.GetComponent<StateMachine>()!;
    }

    public static int Count(GameRuntime runtime, string eventName) => runtime.EventCounts.TryGetValue(eventName, out int n) ? n : 0;
}
