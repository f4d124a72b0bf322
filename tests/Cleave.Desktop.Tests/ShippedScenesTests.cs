/*
 * Runs the scene files found in the output folder through a headless session and through the FSM
 * graph command. Scenes supplies the names to both theories, so a new scene file needs no change
 * here.
 */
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
            // The loader takes bare names, so Main.scene.json becomes Main.
            scenes.Add(Path.GetFileName(file)[..^".scene.json".Length]);
        }
        return scenes;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void SceneLoadsAndPlaysTwoSecondsWithoutErrors(string scene)
    {
        // Declared before the session so that it is disposed after it, when the session no longer
        // uses the folder.
        using var data = new TempFolder();
        using var session = new GameSession(new HostOptions { Headless = true, DataDir = data.Path });
        session.Runtime.LoadScene(scene);
        session.Runtime.Step(120);
        // The log belongs to the session's runtime, so errors logged while loading count as well
        // as those from the 120 steps.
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
    public void FsmGraphOfAnUnknownSceneExitsOne()
    {
        // An unknown scene must give exit code 1 and not an exception.
        Assert.Equal(1, Commands.FsmGraphCommand(["NoSuchScene"], TextWriter.Null));
    }
}
