/*
 * Tests the light saber's trail mesh, the scrolling texture, the quit key and the bounds gizmo.
 * The trail tests share one JSON scene, move the hilt and step, then read the vertices the saber
 * wrote. The trail is a ring of three strips with 12 vertices each, one strip per frame, so
 * expected values follow from how many frames have run, including the one PrototypeKit.Add steps.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.Rendering;
using Cleave.Game.Prototypes.SaberLab;

namespace Cleave.Game.Tests.Prototypes;

public sealed class SaberLabTests
{
    /// <summary>
    /// The saber component sits on a separate object and reaches its parts by path. The trail
    /// starts with an offset, a rotation and a scale so that the test of its reset has something to
    /// undo.
    /// </summary>
    private const string Saber = """
        { "name": "Saber", "children": [
          { "name": "Blade", "components": [ { "type": "MeshRenderer", "SharedMaterials": [{ "name": "Blade", "colorProperty": "Color_AF2E1BB" }] } ] },
          { "name": "Base", "position": [0, 0, 0] },
          { "name": "Tip", "position": [0, 1, 0] },
          { "name": "Trail", "position": [4, 5, 6], "rotation": [0, 30, 0], "scale": [2, 2, 2],
            "components": [ { "type": "MeshFilter" }, { "type": "MeshRenderer", "SharedMaterials": [{ "name": "Trail", "colorProperty": "Color_8F0C0815" }] } ] } ] },
        { "name": "Light Saber", "components": [ { "type": "Lighsaber", "_blade": "Saber/Blade", "_tip": "Saber/Tip", "_base": "Saber/Base",
                                                   "_meshParent": "Saber/Trail", "_colour": [0, 1, 0, 1] } ] }
        """;

    [Fact]
    public void AStripIsTwoTrianglesWrittenInBothWindings()
    {
        // The arrays have room for two strips and the write starts at 12, so a write that ignored
        // its offset would spoil the first half, which must stay zero.
        var vertices = new Vector3[24];
        var triangles = new int[24];
        Vector3 b = new(0, 0, 0), t = new(0, 1, 0), pb = new(1, 0, 0), pt = new(1, 1, 0);

        Lighsaber.WriteStrip(vertices, triangles, 12, b, t, pb, pt);

        // The order is b t pt and its reverse b pt t, then pt b pb and its reverse pt pb b. Both
        // windings make the strip visible from either side when back faces are culled.
        Assert.Equal([b, t, pt, b, pt, t, pt, b, pb, pt, pb, b], vertices.Skip(12));
        // Vertices are not shared between triangles, so the indices just count up from 12 to 23.
        Assert.Equal(Enumerable.Range(12, 12), triangles.Skip(12));
        Assert.All(vertices.Take(12), v => Assert.Equal(Vector3.Zero, v));
    }

    [Fact]
    public void TheTrailHoldsTheLastThreeFramesAndTheFourthOverwritesTheFirst()
    {
        using GameRuntime runtime = PrototypeKit.NewRuntime();
        PrototypeKit.Add(runtime, Saber);
        var saber = PrototypeKit.Get<Lighsaber>(runtime, "Light Saber");
        Transform hilt = runtime.Find("Saber")!.Transform;
        Assert.Equal(36, saber.Vertices.Count);

        // The first frame wrote the first strip with the base at x 0; three more moves wrap the ring.
        var bases = new List<float>();
        for (int i = 1; i <= 3; i++)
        {
            hilt.Position = new Vector3(i, 0f, 0f);
            runtime.Step();
            bases.Add(saber.Vertices[0].X);
        }

        // Vertex 0 is the base in the first strip. Moves 1 and 2 fill the second and third strips
        // and leave it at 0; move 3 wraps round and overwrites it with 3.
        Assert.Equal([0f, 0f, 3f], bases);
        // Vertex 8 is the previous base in that same strip, which was at x 2 one frame earlier.
        Assert.Equal(2f, saber.Vertices[8].X);
        // FrameCount advances by vertices, not by frames: four writes go 12, 24, 36, then wrap and
        // end at 12.
        Assert.Equal(12, saber.FrameCount);
        Assert.Same(saber.TrailMesh, runtime.Find("Trail")!.GetComponent<MeshFilter>()!.Mesh);
    }

    [Fact]
    public void AStillBladeLeavesNoTrailAfterItsLength()
    {
        using GameRuntime runtime = PrototypeKit.NewRuntime();
        PrototypeKit.Add(runtime, Saber);
        var saber = PrototypeKit.Get<Lighsaber>(runtime, "Light Saber");
        runtime.Find("Saber")!.Transform.Position = new Vector3(2f, 0f, 0f);
        runtime.Step();

        // The jump to x 2 left one strip with area. Three still frames rewrite the whole ring,
        // that strip included.
        runtime.Step(3);

        for (int s = 0; s < 36; s += 12)
        {
            // b, t, pt: zero area when the previous tip is where the tip is.
            Vector3 b = saber.Vertices[s], t = saber.Vertices[s + 1], pt = saber.Vertices[s + 2];
            // The cross product's length is twice the triangle's area, so it is zero once pt
            // equals t.
            Assert.Equal(0f, Vector3.Cross(t - b, pt - b).Length(), 5);
        }
    }

    [Fact]
    public void TheTrailSitsAtTheOriginAndBothMaterialsTakeTheColour()
    {
        using GameRuntime runtime = PrototypeKit.NewRuntime();
        PrototypeKit.Add(runtime, Saber);
        SceneObject trail = runtime.Find("Trail")!;

        // The strip vertices hold world positions, so a parent or any transform left on the trail
        // would shift the drawn mesh away from the blade.
        Assert.Null(trail.Transform.Parent);
        Assert.Equal(Vector3.Zero, trail.Transform.Position);
        Assert.Equal(Quaternion.Identity, trail.Transform.Rotation);
        Assert.Equal(Vector3.One, trail.Transform.LocalScale);
        var green = new Engine.Mathematics.Color(0, 1, 0, 1);
        Assert.Equal(green, trail.GetComponent<MeshRenderer>()!.SharedMaterial!.GetColor("Color_8F0C0815"));
        Assert.Equal(green, runtime.Find("Saber/Blade")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
    }

    [Fact]
    public void TheTextureScrollsHalfItsSizeASecondByDefault()
    {
        using GameRuntime runtime = PrototypeKit.NewRuntime();
        PrototypeKit.Add(runtime, """{ "name": "Floor", "components": [ { "type": "MeshRenderer", "SharedMaterials": [{ "name": "Shared" }] }, { "type": "UW" } ] }""");
        var renderer = PrototypeKit.Get<MeshRenderer>(runtime, "Floor");

        // The small tolerance absorbs rounding in the summed frame times, which could otherwise
        // cost one frame too many. Two seconds at half a texture a second give an offset of 1 on
        // both axes.
        runtime.StepUntil(() => runtime.Clock.Time >= 2.0 - 1e-6, 200);

        Assert.Equal(new Vector2(1f, 1f), renderer.Material!.MainTextureOffset);
    }

    [Fact]
    public void EscapeQuits()
    {
        using GameRuntime runtime = PrototypeKit.NewRuntime();
        PrototypeKit.Add(runtime, """{ "name": "Quit", "components": [ { "type": "Exit" } ] }""");
        // Idle frames come first to show that the component does not quit without the key.
        runtime.Step(3);
        Assert.False(runtime.QuitRequested);

        PrototypeKit.Hold(runtime, Key.Escape);
        runtime.Step();

        Assert.True(runtime.QuitRequested);
    }

    [Fact]
    public void TheSelectedObjectsBoundsAreOutlinedInBlue()
    {
        using GameRuntime runtime = PrototypeKit.NewRuntime();
        PrototypeKit.Add(runtime, """
            { "name": "Box", "position": [1, 2, 3], "components": [ { "type": "MeshFilter", "Mesh": "cube" }, { "type": "MeshRenderer" }, { "type": "DrawGizmos" } ] },
            { "name": "Empty", "components": [ { "type": "DrawGizmos" } ] }
            """);
        GizmoRecorder recorder = runtime.GetService<GizmoRecorder>()!;

        // An object without a mesh has no bounds to outline, so it must add no lines.
        recorder.Collect(runtime, runtime.Find("Empty"));
        Assert.Empty(recorder.GizmoLines);
        recorder.Collect(runtime, runtime.Find("Box"));

        // A box has 12 edges, one line for each.
        Assert.Equal(12, recorder.GizmoLines.Count);
        Assert.All(recorder.GizmoLines, l => Assert.Equal(new Engine.Mathematics.Color(0, 0, 1, 1), l.Color));
    }
}
