using Cleave.Desktop.Hosting;
using Cleave.Engine.Core;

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
    public void FsmGraphReadsTheScene(string scene)
    {
        var output = new StringWriter();
        Assert.Equal(0, Commands.FsmGraphCommand([scene], output));
        Assert.NotEqual("", output.ToString());
    }

    [Fact]
    public void FsmGraphListsTheActionsByCategoryAndOneCategoryWithItsFieldsHelp()
    {
        var all = new StringWriter();
        Assert.Equal(0, Commands.ActionsCommand([], all));
        string[] lines = all.ToString().Split('\n', StringSplitOptions.TrimEntries);
        int logic = Array.IndexOf(lines, "Logic"), physics = Array.IndexOf(lines, "Physics"), other = Array.IndexOf(lines, "Other");
        Assert.True(logic >= 0 && logic < physics && physics < other, all.ToString());
        Assert.Equal("BoolMultiCondition: Check multiple bool variables for conditions.", lines[logic + 1]);
        string[] physical = lines[(physics + 1)..other];
        foreach (string action in (string[])["BoxCast", "GetColliderBounds", "GetNextPhysicsOverlapSphere", "GetOverlapBox", "GetOverlapBox2", "GetOverlapSphere", "GetOverlapSphere2"])
        {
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
        Assert.Equal(2, Commands.ActionsCommand(["No Such Category"], TextWriter.Null));
    }

    [Fact]
    public void FsmGraphOfAnUnknownSceneExitsOne()
    {
        Assert.Equal(1, Commands.FsmGraphCommand(["NoSuchScene"], TextWriter.Null));
    }
}
