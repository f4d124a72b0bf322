/*
 * Covers choosing scene objects with the pointer, first through EditPicker directly and then
 * through a running GameRuntime. The direct test passes the camera's view and projection matrices
 * with a pixel position and expects the closest drawn object or null. The runtime tests feed input
 * through Input.Next, step, and read Edit.View and Edit.Selected, which stay null while the
 * runtime is playing.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Editing;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Tests.Editing;

public sealed class EditPickerTests
{
    /// <summary>
    /// The pixels belong to a 540 by 960 view, the aspect used for the projection below. (270, 480)
    /// is its centre, where both cubes line up, and (5, 5) is a corner that misses them.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, "Near")]
    [InlineData(5f, 5f, null)]
    public void ThePointerPicksTheNearestDrawnObjectUnderIt(float x, float y, string? expected)
    {
        using var runtime = new GameRuntime();
        // Far is listed before Near, so a picker that took the first hit in scene order would
        // return the wrong one.
        runtime.AddFromJson("""
            [ { "name": "Cam", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" } ] },
              { "name": "Far", "position": [0, 0, 4], "components": [ { "type": "MeshFilter", "Mesh": "cube" }, { "type": "MeshRenderer" } ] },
              { "name": "Near", "position": [0, 0, 0], "components": [ { "type": "MeshFilter", "Mesh": "cube" }, { "type": "MeshRenderer" } ] } ]
            """);
        Camera camera = Camera.MainOf(runtime)!;

        SceneObject? picked = EditPicker.Pick(runtime, camera.ViewMatrix, camera.Projection(540f / 960f), new Vector2(x, y));

        Assert.Equal(expected, picked?.Name);
    }

    [Fact]
    public void AnEditingRuntimeOrbitsItsViewAndSelectsOnClick()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { IsPlaying = false });
        runtime.AddFromJson("""
            [ { "name": "Cam", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" } ] },
              { "name": "Box", "position": [0, 0, 0], "components": [ { "type": "MeshFilter", "Mesh": "cube" }, { "type": "MeshRenderer" } ] } ]
            """);
        // The edit view is read only after a step. With no input given, the second step must still
        // change it, since the view orbits by itself.
        runtime.Step();
        Matrix4x4 first = runtime.Edit.View!.Value;
        runtime.Step();
        Assert.NotEqual(first, runtime.Edit.View!.Value);
        Assert.Null(runtime.Edit.Selected);

        // A click anywhere near the centre while the view is close to the camera's start hits the box.
        runtime.Input.Next.PointerPosition = new Vector2(270f, 480f);
        // Input written to Next is what the following Step sees, so pointer and button must both
        // be set before it.
        runtime.Input.Next.MouseButtons[0] = true;
        runtime.Step();

        Assert.Equal("Box", runtime.Edit.Selected?.Name);
        Assert.Contains(runtime.Log.Entries, e => e.Message == "Selected 'Box'.");
    }

    [Fact]
    public void APlayingRuntimeHasNoEditView()
    {
        using var runtime = new GameRuntime();
        runtime.AddFromJson("""[ { "name": "Cam", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" } ] } ]""");
        // The same press that would select in an editing runtime is held here for two steps and
        // must do nothing.
        runtime.Input.Next.MouseButtons[0] = true;
        runtime.Step(2);
        Assert.Null(runtime.Edit.View);
        Assert.Null(runtime.Edit.Selected);
    }
}
