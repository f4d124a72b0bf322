/*
 * Checks object picking on a small scene built from JSON, using the scene camera's own matrices
 * and no window.
 */
using System.Numerics;
using Cleave.Desktop.Hosting;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;

namespace Cleave.Desktop.Tests;

public sealed class EditPickerTests
{
    /// <summary>
    /// The view is 540 by 960, so (270, 480) is its centre, where both cubes line up, and (5, 5) is
    /// a corner with nothing drawn.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, "Near")]
    [InlineData(5f, 5f, null)]
    public void ThePointerPicksTheNearestDrawnObjectUnderIt(float x, float y, string? expected)
    {
        using var runtime = new GameRuntime();
        // Far comes before Near, so taking the first hit in scene order would fail. Their centres
        // are 14 and 10 units from the camera.
        runtime.AddFromJson("""
            [ { "name": "Cam", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" } ] },
              { "name": "Far", "position": [0, 0, 4], "components": [ { "type": "MeshFilter", "Mesh": "cube" }, { "type": "MeshRenderer" } ] },
              { "name": "Near", "position": [0, 0, 0], "components": [ { "type": "MeshFilter", "Mesh": "cube" }, { "type": "MeshRenderer" } ] } ]
            """);
        Camera camera = Camera.MainOf(runtime)!;

        SceneObject? picked = EditPicker.Pick(runtime, camera.ViewMatrix, camera.Projection(540f / 960f), new Vector2(x, y));

        Assert.Equal(expected, picked?.Name);
    }
}
