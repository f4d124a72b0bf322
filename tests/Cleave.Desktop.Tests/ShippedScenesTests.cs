/*
 * Runs the scene files found in the output folder through the game and through the graph command,
 * and checks the listing of state machine actions. Scenes supplies the names to both theories, so
 * a new scene file is tested without a change here. The graph test reads each scene a second time
 * on its own and compares the command's text with the machines it finds. The commands are called
 * in process, with a writer for their output and their exit code as the result.
 */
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
        // Ordinal order keeps the list the same whatever order the file system returns.
        foreach (string file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "scenes"), "*.scene.json").Order(StringComparer.Ordinal))
        {
            // The whole double extension is cut, so "Level01.scene.json" becomes "Level01", the
            // name LoadScene takes.
            scenes.Add(Path.GetFileName(file)[..^".scene.json".Length]);
        }
        return scenes;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void SceneLoadsAndPlaysTwoSecondsWithoutErrors(string scene)
    {
        // Declared before the session so that it is disposed after it: the folder is deleted only
        // once the session has ended.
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
            // Machines on inactive objects count too, since the command draws them as well.
            machines.AddRange(root.GetComponentsInChildren<StateMachine>(includeInactive: true));
        }
        // Each header comment stands before its diagram's keyword, so piece i ends with the header
        // of machine i and piece i + 1 holds its body. Two machines give three pieces, the last
        // without a header after it. This also ties the command to the order in which the machines
        // are gathered above.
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
                // Names are compared in their escaped form: a state called Wait: "Go" must appear
                // as Wait\: 'Go'.
                Assert.Contains($"state \"{state.Name.Replace("\"", "'").Replace(":", "\\:")}\" as s", diagrams[i + 1]);
            }
            if (machine.StartStateName is not null)
            {
                Assert.Contains("[*] --> s", diagrams[i + 1]);
            }
        }
    }

    [Fact]
    public void FsmGraphListsTheActionsByCategoryAndOneCategoryWithItsFieldsHelp()
    {
        var all = new StringWriter();
        Assert.Equal(0, Commands.ActionsCommand([], all));
        string[] lines = all.ToString().Split('\n', StringSplitOptions.TrimEntries);
        int logic = Array.IndexOf(lines, "Logic"), physics = Array.IndexOf(lines, "Physics"), other = Array.IndexOf(lines, "Other");
        // IndexOf gives -1 for a missing heading, so this one chain proves that all three are
        // there and in order.
        Assert.True(logic >= 0 && logic < physics && physics < other, all.ToString());
        Assert.Equal("BoolMultiCondition: Check multiple bool variables for conditions.", lines[logic + 1]);
        string[] physical = lines[(physics + 1)..other];
        foreach (string action in (string[])["BoxCast", "GetColliderBounds", "GetNextPhysicsOverlapSphere", "GetOverlapBox", "GetOverlapBox2", "GetOverlapSphere", "GetOverlapSphere2"])
        {
            // The colon ends the name; without it "GetOverlapBox" would match the line of
            // "GetOverlapBox2" too and Single would fail.
            Assert.Single(physical, l => l.StartsWith(action + ":", StringComparison.Ordinal));
        }
        Assert.DoesNotContain(physical, l => l.StartsWith("GetOverlapBase", StringComparison.Ordinal));

        var one = new StringWriter();
        Assert.Equal(0, Commands.ActionsCommand(["physics"], one));
        string text = one.ToString();
        Assert.Contains("loopEvent: Event to send to get the next child.", text);
        Assert.Contains("[Result]", text);
        Assert.Contains("Draw Debug Bounding Box", text);
        Assert.DoesNotContain("BoolMultiCondition", text);
        // An unknown category exits with 2, unlike an unknown scene, which exits with 1.
        Assert.Equal(2, Commands.ActionsCommand(["No Such Category"], TextWriter.Null));
    }

    [Fact]
    public void FsmGraphOfAnUnknownSceneExitsOne()
    {
        Assert.Equal(1, Commands.FsmGraphCommand(["NoSuchScene"], TextWriter.Null));
    }
}
