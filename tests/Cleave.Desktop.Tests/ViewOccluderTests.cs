/*
 * Checks which boxes a ViewOccluder reports as hidden behind a wall, and which meshes MeshCache
 * accepts as solid boxes. An occluder is used in a fixed order: Begin takes the view and its size,
 * Offer proposes a box, and only then do Hides, CoversView and CoveredRect have something to
 * answer from. WallView does the first two steps for a portrait or a wide view of the same wall,
 * so the tests differ only in the view's shape and the boxes they ask about.
 */
using System.Numerics;
using Cleave.Desktop.Rendering;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using ECamera = Cleave.Engine.Rendering.Camera;

namespace Cleave.Desktop.Tests;

public sealed class ViewOccluderTests
{
    /// <summary>A level's view: the camera 14 in front of a tower wall 22 wide and 1 deep whose face stands at z 6.5.</summary>
    private static (ViewOccluder Occluder, GameRuntime Runtime) WallView(int width, int height)
    {
        var runtime = new GameRuntime(new RuntimeOptions());
        SceneObject eye = runtime.CreateObject("Camera");
        eye.Transform.Position = new Vector3(0f, 5f, -7.5f);
        ECamera camera = eye.AddComponent<ECamera>();
        SceneObject wall = runtime.CreateObject("Wall");
        // At a depth of 1 around z 7 the near face is at 6.5, which is 14 from the eye at -7.5.
        // The height of 90 around y 20 runs from -25 to 65, well past the eye's 5 both ways.
        wall.Transform.Position = new Vector3(0f, 20f, 7f);
        wall.Transform.LocalScale = new Vector3(22f, 90f, 1f);
        MeshRenderer renderer = wall.AddComponent<MeshRenderer>();
        var occluder = new ViewOccluder();
        occluder.Begin(camera.ViewMatrix * camera.Projection(width / (float)height), width, height);
        Assert.True(MeshCache.IsSolidBox(MeshAssets.Cube(), out Bounds local));
        occluder.Offer(renderer, local, wall.Transform.LocalToWorld);
        return (occluder, runtime);
    }

    private static Bounds Box(float x, float y, float z, float size) => new(new Vector3(x, y, z), new Vector3(size));

    /// <summary>
    /// The last value says whether the box must be hidden. The pillar spans z 6 to 7 and so crosses
    /// the face at 6.5: being partly behind the wall is not enough.
    /// </summary>
    public static TheoryData<string, Bounds, bool> PortraitCases => new()
    {
        { "the moon far behind the wall", Box(-3f, 8f, 120f, 16f), true },
        { "a skyline far wider than the view, behind the wall", new Bounds(new Vector3(0f, -130f, 157f), new Vector3(560f, 300f, 0f)), true },
        { "a ledge in front of the wall", Box(3f, 5f, 0f, 2f), false },
        { "a pillar standing through the wall's face", Box(2f, 5f, 6.5f, 1f), false },
        { "a box behind the eye", Box(0f, 5f, -20f, 1f), false },
    };

    [Theory]
    [MemberData(nameof(PortraitCases))]
    public void AWallFillingThePortraitViewHidesOnlyWhatIsWhollyBehindIt(string what, Bounds box, bool hidden)
    {
        (ViewOccluder occluder, GameRuntime runtime) = WallView(540, 960);
        using GameRuntime _ = runtime;
        Assert.NotNull(occluder.Renderer);
        Assert.True(occluder.CoversView);
        Assert.True(hidden == occluder.Hides(box), what);
    }

    [Fact]
    public void InAWideViewTheSkyIsLeftBesideTheWallAndWhatShowsThereIsDrawn()
    {
        (ViewOccluder occluder, GameRuntime runtime) = WallView(2400, 700);
        using GameRuntime _ = runtime;
        Assert.NotNull(occluder.Renderer);
        Assert.False(occluder.CoversView);
        // The rectangle is in clip coordinates, where -1 to 1 spans the view. Eye and wall both
        // stand at x 0, so its left and right edges must mirror each other.
        Assert.True(occluder.CoveredRect(out Vector2 low, out Vector2 high));
        // Full height, and only the middle of the width: the wall's face, a little inside it.
        Assert.Equal(-1f, low.Y);
        Assert.Equal(1f, high.Y);
        Assert.InRange(low.X, -0.9f, -0.1f);
        Assert.InRange(high.X, 0.1f, 0.9f);
        Assert.Equal(-low.X, high.X, 3);
        // The far skyline shows beside the tower, so it is drawn; the moon straight behind the tower is not.
        Assert.False(occluder.Hides(new Bounds(new Vector3(0f, -130f, 157f), new Vector3(560f, 300f, 0f))));
        Assert.True(occluder.Hides(Box(0f, 8f, 120f, 16f)));
    }

    [Fact]
    public void ABoxCutOpenByTheNearPlaneIsNoOccluder()
    {
        var runtime = new GameRuntime(new RuntimeOptions());
        using GameRuntime _ = runtime;
        ECamera camera = runtime.CreateObject("Camera").AddComponent<ECamera>();
        SceneObject wall = runtime.CreateObject("Wall");
        // The camera and the wall are both left where they are created, so the eye is inside the
        // box, which reaches 20 each way.
        wall.Transform.LocalScale = new Vector3(40f, 40f, 40f);
        var occluder = new ViewOccluder();
        occluder.Begin(camera.ViewMatrix * camera.Projection(0.5625f), 540, 960);
        Assert.True(MeshCache.IsSolidBox(MeshAssets.Cube(), out Bounds local));
        occluder.Offer(wall.AddComponent<MeshRenderer>(), local, wall.Transform.LocalToWorld);
        Assert.Null(occluder.Renderer);
        // This box at z 100 lies beyond the wall, so it would be hidden had the wall been
        // accepted.
        Assert.False(occluder.Hides(Box(0f, 0f, 100f, 1f)));
    }

    public static TheoryData<string, Mesh, bool> Meshes => new()
    {
        { "the unit cube", MeshAssets.Cube(), true },
        { "a box of any size", Primitives.Box(new Vector3(2f, 0.5f, 1f)), true },
        { "a sphere", Primitives.Sphere(), false },
        { "a single quad", MeshAssets.Quad(), false },
        { "a box with a vertex off its corners", BoxWithDent(), false },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void OnlyAClosedBoxCountsAsSolid(string what, Mesh mesh, bool box)
    {
        Assert.True(box == MeshCache.IsSolidBox(mesh, out Bounds local), what);
        if (box)
        {
            // The bounds are checked only for accepted meshes, and only by their extents.
            Assert.Equal(mesh.Bounds.Extents, local.Extents);
        }
    }

    private static Mesh BoxWithDent()
    {
        Mesh mesh = MeshAssets.Cube();
        Vector3[] positions = mesh.Positions;
        // Pulls one vertex a tenth of the way to the centre, from 0.5 to 0.45 on each axis, so it
        // no longer lies on a corner.
        positions[0] *= 0.9f;
        mesh.Positions = positions;
        return mesh;
    }
}
