/*
 * Checks what the runtime's draw list holds after objects and components are added, switched off
 * or destroyed: the renderers in scene order, the cameras and the one scene light. The renderer
 * list is read after a Step that follows the changes.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Tests.Rendering;

public sealed class SceneDrawListTests
{
    [Fact]
    public void RenderersStayInSceneOrderAsTheyComeAndGo()
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        SceneObject a = runtime.CreateObject("a");
        SceneObject b = runtime.CreateObject("b");
        SceneObject c = runtime.CreateObject("c");
        MeshRenderer onB = b.AddComponent<MeshRenderer>();
        LineRenderer onC = c.AddComponent<LineRenderer>();
        // Added last, but its object comes first: drawn in the order a walk of the scene would meet it.
        MeshRenderer onA = a.AddComponent<MeshRenderer>();
        // Two renderers on one object keep the order in which they were added, so this one lands
        // between onB and onC.
        SpriteRenderer secondOnB = b.AddComponent<SpriteRenderer>();
        runtime.Step();
        Assert.Equal<Renderer>([onA, onB, secondOnB, onC], runtime.DrawList.Renderers);

        // One removal takes a single component and the other a whole object with its renderer;
        // both must leave the list.
        runtime.Destroy(secondOnB);
        runtime.Destroy(a);
        runtime.Step();
        Assert.Equal<Renderer>([onB, onC], runtime.DrawList.Renderers);

        // A switched-off renderer or an inactive object stays listed: drawing skips it, switching it on shows it.
        onB.Enabled = false;
        c.SetActive(false);
        runtime.Step();
        Assert.Equal<Renderer>([onB, onC], runtime.DrawList.Renderers);
    }

    [Fact]
    public void TheSceneLightIsTheFirstOnAnActiveObject()
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        Assert.Null(runtime.DrawList.SceneLight);
        SceneObject first = runtime.CreateObject("first");
        Light sun = first.AddComponent<Light>();
        Light lamp = runtime.CreateObject("second").AddComponent<Light>();
        Camera view = runtime.CreateObject("camera").AddComponent<Camera>();
        runtime.Step();
        Assert.Same(sun, runtime.DrawList.SceneLight);
        Assert.Equal([view], runtime.DrawList.Cameras);

        // Switching the component off does not pass the role on. Deactivating its object does, and
        // at once, with no Step between.
        sun.Enabled = false;
        Assert.Same(sun, runtime.DrawList.SceneLight);
        first.SetActive(false);
        Assert.Same(lamp, runtime.DrawList.SceneLight);
        runtime.Destroy(lamp.SceneObject);
        runtime.Step();
        // The sun still exists, but on an inactive object, so with the lamp gone no light
        // qualifies.
        Assert.Null(runtime.DrawList.SceneLight);
    }
}
