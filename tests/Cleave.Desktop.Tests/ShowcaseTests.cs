/*
 * Tests the Showcase scene together with the camera and UI layout maths behind it. Session tests
 * load the scene headless through NewSession and drive it by writing to the runtime's next input
 * and stepping. The projection and layout tests build small runtimes in code, with no scene file.
 * The last test starts a real window in another process and inspects its screenshot through Png.
 */
using System.Numerics;
using Cleave.Desktop.Hosting;
using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Rendering;
using Cleave.Engine.UI;
using Cleave.Samples;

namespace Cleave.Desktop.Tests;

public sealed class ShowcaseTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets a folder of
    /// its own, deleted in Dispose.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private GameSession NewSession(string? scene = null)
    {
        var options = new HostOptions { Headless = true, DataDir = _data.File("data") };
        var session = new GameSession(options);
        session.Runtime.LoadScene(scene ?? "Showcase");
        return session;
    }

    [Fact]
    public void ShowcaseRunsHeadlessWithoutErrors()
    {
        using GameSession session = NewSession();
        GameRuntime runtime = session.Runtime;
        runtime.Step(120);
        // Stricter than counting errors: a single warning fails the test as well.
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level >= LogLevel.Warning);
        ParticleSystem particles = runtime.FindObjectOfType<ParticleSystem>()!;
        Assert.True(particles.IsPlaying);
        // A range, since only a plausible number of live particles matters here, not an exact
        // count.
        Assert.InRange(particles.ParticleCount, 10, 200);
        Assert.True(runtime.FindObjectOfType<TrailRenderer>()!.PositionCount > 5);
        Assert.Equal("Red", runtime.Find("Cube")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
    }

    [Fact]
    public void PointerPressAndReleaseOnTheButtonClicksIt()
    {
        using GameSession session = NewSession();
        GameRuntime runtime = session.Runtime;
        Button button = runtime.FindObjectOfType<Button>()!;
        UiRect rect = button.GetComponent<RectTransform>()!.ScreenRect();
        // 300x90 reference units, 120 above the bottom centre, on a 540x960 screen.
        Assert.Equal(new Vector2(120, 75), rect.Min);
        Assert.Equal(new Vector2(420, 165), rect.Max);

        Click(runtime, rect.Center);
        Click(runtime, new Vector2(10, 10)); // outside: nothing
        ClickCounter counter = runtime.FindObjectOfType<ClickCounter>()!;
        Assert.Equal(1, counter.Clicks);
        Assert.Equal("Clicked 1", counter.Label!.Value);

        // Pressed on the button, released elsewhere: not a click.
        runtime.Input.Next.PointerPosition = rect.Center;
        // Press and release fall in separate steps, so the button sees the press on itself and the
        // release at a point outside it.
        runtime.Input.Next.MouseButtons[0] = true;
        runtime.Step();
        runtime.Input.Next.PointerPosition = new Vector2(10, 900);
        runtime.Input.Next.MouseButtons[0] = false;
        runtime.Step();
        Assert.Equal(1, counter.Clicks);
    }

    /// <summary>
    /// Needs two steps, because a press and a release written before a single step would leave only
    /// the release to be seen.
    /// </summary>
    private static void Click(GameRuntime runtime, Vector2 at)
    {
        runtime.Input.Next.PointerPosition = at;
        runtime.Input.Next.MouseButtons[0] = true;
        runtime.Step();
        runtime.Input.Next.MouseButtons[0] = false;
        runtime.Step();
    }

    [Theory]
    [InlineData(false, 540, 960)]
    [InlineData(true, 540, 960)]
    [InlineData(false, 1280, 720)]
    public void CameraProjectionsRoundTrip(bool orthographic, int width, int height)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height });
        SceneObject obj = runtime.CreateObject("Camera");
        obj.Transform.Position = new Vector3(1, 2, -6);
        // Rotating about all three axes keeps an error in one axis from hiding behind an
        // axis-aligned view.
        obj.Transform.Rotation = Engine.Mathematics.Maths.Euler(15, -20, 5);
        Camera cam = obj.AddComponent<Camera>();
        cam.Orthographic = orthographic;

        Vector3[] points = [new(0, 0, 0), new(2, 1, 3), new(-1.5f, 3, 0.5f)];
        foreach (Vector3 world in points)
        {
            Vector3 screen = cam.WorldToScreenPoint(world);
            // The screen point keeps its depth in Z, which is what lets a single point be
            // recovered instead of a whole ray.
            Vector3 back = cam.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} -> {screen} -> {back}");
            Ray ray = cam.ScreenPointToRay(screen);
            // Projects the point onto the ray to get the nearest position on it, so the distance
            // checked below is how far the ray misses. This relies on the direction having unit
            // length.
            Vector3 closest = ray.GetPoint(Vector3.Dot(world - ray.Origin, ray.Direction));
            Assert.True(Vector3.Distance(world, closest) < 1e-3f, $"ray misses {world}");
        }
        // The camera's own forward lands on the middle of the screen, lower-left origin.
        Vector3 ahead = cam.WorldToScreenPoint(obj.Transform.Position + obj.Transform.Forward * 4f);
        Assert.Equal(width / 2f, ahead.X, 2);
        Assert.Equal(height / 2f, ahead.Y, 2);
        // Z is the distance in front of the camera in world units, here the 4 units moved along
        // its forward axis.
        Assert.Equal(4f, ahead.Z, 3);
    }

    /// <summary>
    /// In the second row the anchor is the canvas centre (270, 480), moved by (10, 20) to (280,
    /// 500). A 100 by 100 box around it spans 230 to 330 and 450 to 550. In the third the centre is
    /// (530, 950), so the box extends past the canvas.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 0f, 540f, 960f)]           // stretched over the whole canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 230f, 450f, 330f, 550f)] // centred, moved
    [InlineData(1f, 1f, 1f, 1f, -10f, -10f, 480f, 900f, 580f, 1000f)] // top right corner, pivot centre
    public void RectLayoutFollowsAnchorsPivotAndPosition(float aMinX, float aMinY, float aMaxX, float aMaxY, float posX, float posY,
        float minX, float minY, float maxX, float maxY)
    {
        using var runtime = new GameRuntime();
        SceneObject canvas = runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject child = runtime.CreateObject("Box", canvas);
        RectTransform rt = child.AddComponent<RectTransform>();
        rt.AnchorMin = new(aMinX, aMinY);
        rt.AnchorMax = new(aMaxX, aMaxY);
        rt.AnchoredPosition = new(posX, posY);
        // With separate anchors the size comes from the span between them and SizeDelta adds to
        // it, so the stretched case needs zero. With anchors at one point SizeDelta is the whole
        // size.
        rt.SizeDelta = aMinX == aMaxX ? new Vector2(100, 100) : Vector2.Zero;
        UiRect r = rt.ScreenRect(540, 960);
        Assert.Equal(new Vector2(minX, minY), r.Min);
        Assert.Equal(new Vector2(maxX, maxY), r.Max);
        // Twice the window: twice the pixels.
        Assert.Equal(new Vector2(maxX, maxY) * 2f, rt.ScreenRect(1080, 1920).Max);
    }

    [WindowFact]
    public void WindowScreenshotShowsTheShowcase()
    {
        string shot = _data.File("shot.png");
        CleaveProcess.Run(["--scene", "Showcase", "--frames", "30", "--screenshot", shot, "--data-dir", _data.File("window-data")], 60_000);
        Png png = Png.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // Several distinct colours: meshes, line, trail, UI.
        var colours = new HashSet<uint>();
        // Sampling every fourth pixel in both directions is enough for a colour count and reads a
        // sixteenth of the image.
        for (int y = 0; y < png.Height; y += 4)
        {
            for (int x = 0; x < png.Width; x += 4)
            {
                // Dropping the low four bits of each channel merges near shades, so 0x12 and 0x1F
                // count as one and slight gradients do not inflate the total.
                colours.Add(png.Pixel(x, y) & 0xF0F0F0);
            }
        }
        Assert.True(colours.Count > 20, $"only {colours.Count} colours");
        // The title's text (top centre) differs from the background beside it.
        int textPixels = 0;
        // Row 80 is counted from the top. The pixel at x = 5 stands for the background, and the
        // 240 pixels from 150 to 389 are compared with it.
        uint background = png.Pixel(5, 80);
        for (int x = 150; x < 390; x++)
        {
            if (png.Pixel(x, 80) != background) textPixels++;
        }
        Assert.True(textPixels > 20, "no title text drawn");
    }
}
