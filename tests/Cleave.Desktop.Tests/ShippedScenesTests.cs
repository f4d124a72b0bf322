using Cleave.Desktop.Hosting;
using Cleave.Engine.Core;
using Cleave.Engine.StateMachines;

namespace Cleave.Desktop.Tests;

public sealed class ShippedScenesTests
{
    /// <summary>Every scene file shipped in content/scenes, so scenes added later are covered too.</summary>
    public static TheoryData<string> Scenes()
    {
        var scenes = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "scenes"), "*.scene.json").Order(StringComparer.Ordinal))
        {
            scenes.Add(Path.GetFileName(file)[..^".scene.json".Length]);
        }
        return scenes;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void SceneLoadsAndPlaysTwoSecondsWithoutErrors(string scene)
    {
        using var data = new TempFolder();
        using var session = new GameSession(new HostOptions { Headless = true, DataDir = data.Path });
        session.Runtime.LoadScene(scene);
        session.Runtime.Step(120);
        Assert.Equal(0, session.Runtime.Log.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void FsmGraphDrawsEveryMachineOfTheScene(string scene)
    {
        var output = new StringWriter();
        Assert.Equal(0, Commands.FsmGraphCommand([scene], output));
        string graph = output.ToString();

        // Read on its own, the scene says what the diagrams must hold: one per machine, with its states and start.
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = HostTypes.Create(), IsPlaying = false });
        var machines = new List<StateMachine>();
        foreach (SceneObject root in runtime.ReadScene(scene).Roots)
        {
            machines.AddRange(root.GetComponentsInChildren<StateMachine>(includeInactive: true));
        }
        string[] diagrams = graph.Split("stateDiagram-v2", StringSplitOptions.None);
        if (machines.Count == 0)
        {
            Assert.Contains($"%% {scene} has no state machines", graph);
            return;
        }
        Assert.Equal(machines.Count, diagrams.Length - 1);
        for (int i = 0; i < machines.Count; i++)
        {
            StateMachine machine = machines[i];
            Assert.EndsWith($"%% {machine.FsmName} on {machine.SceneObject.Path}", diagrams[i].TrimEnd());
            foreach (FsmState state in machine.States)
            {
                Assert.Contains($"state \"{state.Name.Replace("\"", "'").Replace(":", "\\:")}\" as s", diagrams[i + 1]);
            }
            if (machine.StartStateName is not null)
            {
                Assert.Contains("[*] --> s", diagrams[i + 1]);
            }
        }
    }

    [Fact]
    public void FsmGraphOfAnUnknownSceneExitsOne()
    {
        Assert.Equal(1, Commands.FsmGraphCommand(["NoSuchScene"], TextWriter.Null));
    }
}
