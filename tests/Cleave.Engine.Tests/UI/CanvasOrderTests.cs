/*
 * Checks which canvases UiSystem.CollectCanvases returns and in what order, as sort orders, active
 * flags and the scene itself change. One runtime is altered step by step, so later expectations
 * build on earlier changes.
 */
using Cleave.Engine.Core;
using Cleave.Engine.UI;

namespace Cleave.Engine.Tests.UI;

public sealed class CanvasOrderTests
{
    [Fact]
    public void CanvasesComeBySortOrderThenSceneOrderAndFollowWhatTheSceneDoes()
    {
        using var runtime = new GameRuntime();
        SceneObject first = runtime.CreateObject("First");
        SceneObject second = runtime.CreateObject("Second");
        second.AddComponent<Canvas>();
        SceneObject third = runtime.CreateObject("Third");
        third.AddComponent<Canvas>();
        var canvases = new List<Canvas>();

        // A canvas added later to an earlier object still draws in scene order.
        first.AddComponent<Canvas>();
        Assert.Equal(["First", "Second", "Third"], Names(runtime, canvases));

        second.GetComponent<Canvas>()!.SortOrder = 1;
        Assert.Equal(["First", "Third", "Second"], Names(runtime, canvases));

        first.SetActive(false);
        third.GetComponent<Canvas>()!.Enabled = false;
        Assert.Equal(["Second"], Names(runtime, canvases));

        // The step lets the destruction take effect before the next collect. Third is still
        // disabled, so only First comes back.
        runtime.Destroy(second);
        runtime.Step();
        first.SetActive(true);
        Assert.Equal(["First"], Names(runtime, canvases));
    }

    /// <summary>
    /// Callers pass the same list again, so entries left over from an earlier collect would show up
    /// as extra names.
    /// </summary>
    private static string[] Names(GameRuntime runtime, List<Canvas> into)
    {
        UiSystem.CollectCanvases(runtime, into);
        return [.. into.Select(c => c.SceneObject.Name)];
    }
}
