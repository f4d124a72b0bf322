/*
 * Checks the screen guide overlay: an even grid, thirds, golden-section lines and a spiral. Some
 * tests call the layout methods directly with a screen size and read back the line positions,
 * while others press keys or move the pointer and step the runtime. The overlay comes from the
 * FrameGuides prefab, whose lines are a fixed set: those a layout does not need are parked at the
 * OffScreen coordinate instead of being removed.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.UI;
using Cleave.Game.Prototypes.FrameGuide;
using GuideType = Cleave.Game.Prototypes.FrameGuide.EditorFrameHelper.Type;

namespace Cleave.Game.Tests.Prototypes;

public sealed class FrameGuideTests
{
    /// <summary>The shipped overlay (twelve lines under each grid) on a screen of the given size.</summary>
    private static (GameRuntime Runtime, EditorFrameHelper Guides) Overlay(int width, int height, bool playing = true)
    {
        // Builds the runtime here because the edit-mode test needs IsPlaying to be false. The
        // screen size is set before the prefab is added, and the caller must dispose the returned
        // runtime.
        GameRuntime runtime = new(new RuntimeOptions { Registry = GameTypes.Register(Engine.Content.TypeRegistry.WithEngineTypes()), IsPlaying = playing });
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        PrototypeKit.Add(runtime, """{ "name": "Guides", "prefab": "FrameGuides" }""");
        return (runtime, PrototypeKit.Get<EditorFrameHelper>(runtime, "Guides"));
    }

    /// <summary>
    /// Keeps child order, so an index in the result is the number of the line under its group.
    /// </summary>
    private static List<Vector2> Positions(SceneObject lines)
    {
        var list = new List<Vector2>();
        foreach (Transform t in lines.Transform.Children)
        {
            list.Add(t.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition);
        }
        return list;
    }

    [Fact]
    public void TheDefaultGridLiesEveryTenthOfTheScreen()
    {
        (GameRuntime runtime, EditorFrameHelper guides) = Overlay(1920, 1080);
        using (runtime)
        {
            guides.Layout(1920, 1080);

            List<Vector2> rows = Positions(guides.X!);
            List<Vector2> columns = Positions(guides.Y!);
            for (int i = 0; i < 10; i++)
            {
                Assert.Equal(new Vector2(0f, 108f * i), rows[i]);
                Assert.Equal(new Vector2(192f * i, 0f), columns[i]);
            }
            Assert.All(rows.Skip(10), p => Assert.Equal(EditorFrameHelper.OffScreen, p.Y));
            Assert.All(columns.Skip(10), p => Assert.Equal(EditorFrameHelper.OffScreen, p.X));
            // This is the same size as the 9, 9 row of the cell-size theory below.
            Assert.Equal(new Vector2(211f, 118f), guides.SizeXY);
            RectTransform line = guides.X!.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!;
            Assert.Equal(new Vector2(1920f, 4f), line.SizeDelta);
        }
    }

    /// <summary>
    /// A count of zero leaves that side at the full screen length. With one count set, the side is
    /// the whole part of the division: 1080 / 7 = 154.28 gives 154. With both set, the expected
    /// sides are two pixels smaller: 1920 / 7 = 274.28 gives 272, and 1080 / 5 = 216 gives 214.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1920, 1080)]
    [InlineData(4, 0, 480, 1080)]
    [InlineData(0, 7, 1920, 154)]
    [InlineData(9, 9, 211, 118)]
    [InlineData(7, 5, 272, 214)]
    public void TheCellSizeUsesWholePixels(int countx, int county, float x, float y)
        => Assert.Equal(new Vector2(x, y), EditorFrameHelper.ManualCellSize(1920, 1080, countx, county));

    [Fact]
    public void WithNoInnerLinesTheGridKeepsOneLineAtTheBottom()
    {
        (GameRuntime runtime, EditorFrameHelper guides) = Overlay(1920, 1080);
        using (runtime)
        {
            guides.countx = 0;
            guides.lineSize = 0f;
            guides.Layout(1920, 1080);

            List<Vector2> rows = Positions(guides.X!);
            Assert.Equal(Vector2.Zero, rows[0]);
            Assert.All(rows.Skip(1), p => Assert.Equal(EditorFrameHelper.OffScreen, p.Y));
            Assert.Equal(0f, guides.X!.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!.SizeDelta.Y);
        }
    }

    [Fact]
    public void ThirdsAndGoldenSectionLinesForAScreen()
    {
        (GameRuntime runtime, EditorFrameHelper guides) = Overlay(1920, 1080);
        using (runtime)
        {
            guides.TypeTwoSliced(1920, 1080);
            // Thirds of 1080 are 360 apart, and both screen edges get a line, so four lines are
            // used and the fifth is parked.
            Assert.Equal([0f, 360f, 720f, 1080f], Positions(guides.X!).Take(4).Select(p => p.Y));
            Assert.Equal(EditorFrameHelper.OffScreen, Positions(guides.X!)[4].Y);

            guides.TypeFibonacci(1920, 1080);
            RectTransform?[] lines = guides.RTFibonacci;
            // For 1920 × 1080 this angle is about 60.6 degrees, so the two diagonals are turned by
            // about +29.4 and -29.4. Their length is ten times the screen diagonal, about 22029.
            float a = MathF.Atan2(1920f, 1080f) * 180f / MathF.PI;
            Assert.Equal(90f - a, lines[0]!.Rotation, 3);
            Assert.Equal(a - 90f, lines[1]!.Rotation, 3);
            Assert.Equal(10f * MathF.Sqrt(1920f * 1920f + 1080f * 1080f), lines[0]!.SizeDelta.X, 1);
            // The golden-section lines use the ratios 3/8 and 5/8: 405 and 675 of 1080, then 720
            // and 1200 of 1920.
            Assert.Equal(new Vector2(0f, 405f), lines[2]!.AnchoredPosition);
            Assert.Equal(new Vector2(0f, 675f), lines[3]!.AnchoredPosition);
            Assert.Equal(new Vector2(720f, 0f), lines[4]!.AnchoredPosition);
            Assert.Equal(new Vector2(1200f, 0f), lines[5]!.AnchoredPosition);
            Assert.Equal(new Vector2(4f, 0f), lines[5]!.SizeDelta);
        }
    }

    [Fact]
    public void TabCyclesTheFourGuidesAndSpaceShowsOrHides()
    {
        (GameRuntime runtime, EditorFrameHelper guides) = Overlay(800, 600);
        using (runtime)
        {
            Assert.All(guides.Transform.Children, c => Assert.False(c.SceneObject.ActiveSelf));
            var seen = new List<GuideType>();
            // Each pass includes a frame with Tab released, so the next press counts as a new one.
            // The fourth press comes back to Manual, which is why just the two grid groups are
            // active afterwards.
            for (int i = 0; i < 4; i++)
            {
                PrototypeKit.Hold(runtime, Key.Tab);
                runtime.Step();
                PrototypeKit.Release(runtime, Key.Tab);
                runtime.Step();
                seen.Add(guides.CurrentType);
            }
            Assert.Equal([GuideType.Fibonacci, GuideType.SpiralFibonacci, GuideType.TwoSliced, GuideType.Manual], seen);
            Assert.True(guides.X!.ActiveSelf && guides.Y!.ActiveSelf);
            Assert.False(guides.Fibonacci!.ActiveSelf || guides.SpiralFibonacci!.ActiveSelf);

            PrototypeKit.Hold(runtime, Key.Space);
            runtime.Step();
            Assert.False(guides.X.ActiveSelf || guides.Y.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(100f, 100f, -1f, 1f)]
    [InlineData(700f, 500f, 1f, -1f)]
    [InlineData(700f, 100f, 1f, 1f)]
    [InlineData(100f, 500f, -1f, -1f)]
    public void TheSpiralTurnsTowardThePointersQuarter(float x, float y, float sx, float sy)
    {
        (GameRuntime runtime, EditorFrameHelper guides) = Overlay(800, 600);
        using (runtime)
        {
            // The middle of this screen is (400, 300). A pointer right of it gives X scale 1, and
            // one with Y above 300 gives Y scale -1, so (700, 500) expects (1, -1).
            runtime.Input.Next.PointerPosition = new Vector2(x, y);
            PrototypeKit.Hold(runtime, Key.Space);
            runtime.Step();

            Assert.Equal(new Vector3(sx, sy, 1f), guides.SpiralFibonacci!.Transform.LocalScale);
        }
    }

    [Fact]
    public void InEditModeTheGuidesStayShownAndFollowTheView()
    {
        (GameRuntime runtime, EditorFrameHelper guides) = Overlay(1000, 500, playing: false);
        using (runtime)
        {
            runtime.Step();

            Assert.True(guides.X!.ActiveSelf);
            // No key was pressed and Layout was not called, so the step itself laid out the grid:
            // 500 / 10 puts the second row at 50.
            Assert.Equal(new Vector2(0f, 50f), Positions(guides.X)[1]);
        }
    }
}
