/*
 * Draws the guides by moving, sizing and colouring child objects that already exist in the scene;
 * it creates none. OnCreate finds them by child index, then each Update fits the canvas to the
 * screen, lays out the guide named by CurrentType and handles the keys. Layout leaves active
 * states alone: ChangeType and TurnTypes decide which groups are visible. As layout runs before
 * the keys are read, a guide chosen with Tab gets its layout at the next update.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.Mathematics;
using Cleave.Engine.UI;

namespace Cleave.Game.Prototypes.FrameGuide;

/// <summary>
/// Composition guides laid over the screen for framing shots: golden-section lines with two diagonals,
/// a golden spiral, a rule-of-thirds grid or a grid of a chosen count. Tab cycles the guides, Space shows
/// or hides the current one. Its children: 0 horizontal grid lines, 1 vertical grid lines, 2 six golden
/// lines, 3 the spiral.
/// </summary>
[ExecuteInEditMode]
public sealed class EditorFrameHelper : Component
{
    public enum Type { Fibonacci = 0, SpiralFibonacci = 1, TwoSliced = 2, Manual = 3 }

    /// <summary>Where lines beyond the grid's count are parked.</summary>
    public const float OffScreen = -100000f;

    public Type CurrentType = Type.Manual;
    public int countx = 9;
    public int county = 9;
    /// <summary>
    /// Holds the vertical lines, which are spaced along x; X holds the horizontal ones.
    /// </summary>
    public SceneObject? Y;
    public SceneObject? X;
    public SceneObject? Fibonacci;
    public Color WireColor = new(1f, 1f, 1f, 1f);
    public float lineSize = 2f;
    /// <summary>
    /// An output: TypeManual overwrites it at each manual layout, and no layout reads it back.
    /// </summary>
    public Vector2 SizeXY;
    /// <summary>
    /// Hides the children once, at creation in play; Update keeps running, so Tab and Space can
    /// still show a guide.
    /// </summary>
    public bool DisableInGame = true;
    public RectTransform?[] RTFibonacci = [];
    public SceneObject? SpiralFibonacci;

    protected override void OnCreate()
    {
        IniSerializedVariables();
        if (DisableInGame && Runtime.IsPlaying)
        {
            Transform t = Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                t.GetChild(i).SceneObject.SetActive(false);
            }
        }
    }

    public void IniSerializedVariables()
    {
        Transform t = Transform;
        X = t.ChildCount > 0 ? t.GetChild(0).SceneObject : null;
        Y = t.ChildCount > 1 ? t.GetChild(1).SceneObject : null;
        Fibonacci = t.ChildCount > 2 ? t.GetChild(2).SceneObject : null;
        SpiralFibonacci = t.ChildCount > 3 ? t.GetChild(3).SceneObject : null;
        // The array has six slots whatever the scene holds, so TypeFibonacci can index 0 to 5
        // directly; a missing line stays null and Place skips it.
        RTFibonacci = new RectTransform?[6];
        if (Fibonacci is not null)
        {
            Transform lines = Fibonacci.Transform;
            for (int i = 0; i < RTFibonacci.Length && i < lines.ChildCount; i++)
            {
                RTFibonacci[i] = lines.GetChild(i).SceneObject.GetComponent<RectTransform>();
            }
        }
    }

    protected override void Update()
    {
        // One canvas unit per pixel: the guides are laid out in screen pixels.
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.ReferenceResolution = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        }
        // Laying out at every update lets a new screen size, count, colour or line size show
        // without any change event.
        Layout(Runtime.Screen.Width, Runtime.Screen.Height);
        InputState input = Runtime.Input;
        if (input.GetKeyDown(Key.Tab))
        {
            ChangeType();
            // The spiral is turned on each key press, even while another guide is current, so it
            // already faces the pointer's quarter when its turn comes.
            OrientSpiral(input.PointerPosition);
        }
        if (input.GetKeyDown(Key.Space))
        {
            TurnTypes();
            OrientSpiral(input.PointerPosition);
        }
    }

    /// <summary>Lays out the current guide for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Layout(float width, float height)
    {
        switch (CurrentType)
        {
            case Type.Fibonacci: TypeFibonacci(width, height); break;
            case Type.SpiralFibonacci: TypeSpiralFibonacci(); break;
            case Type.TwoSliced: TypeTwoSliced(width, height); break;
            case Type.Manual: TypeManual(width, height); break;
        }
    }

    private float Thickness => lineSize * lineSize;

    public void TypeFibonacci(float w, float h)
    {
        float t = Thickness;
        for (int i = 0; i < RTFibonacci.Length; i++)
        {
            if (RTFibonacci[i]?.GetComponent<Image>() is { } image)
            {
                image.Color = WireColor;
            }
        }
        // The angle between the vertical and the screen's diagonal. At 1920 × 1080 it is about
        // 60.6°, so the two lines below turn by about +29.4° and −29.4°, the slopes of the two
        // diagonals.
        float a = MathF.Abs(MathF.Atan2(w, h) * Maths.Rad2Deg);
        while (a > 360f)
        {
            a -= 360f;
        }
        // Ten times the screen's diagonal, about 22,000 pixels at 1920 × 1080, keeps the ends of a
        // centred line far outside the view.
        float diagonal = 10f * MathF.Sqrt(w * w + h * h);
        // The null position keeps the diagonals where the scene placed them; only size and
        // rotation are set.
        Place(RTFibonacci[0], null, new Vector2(diagonal, t), 90f - a);
        Place(RTFibonacci[1], null, new Vector2(diagonal, t), a - 90f);
        // The lines stand at 3/8 and 5/8 of each side, close to the golden section's 0.382 and
        // 0.618: at a height of 1080 that is 405 and 675. Unlike in Grid, no length taken from the
        // screen goes into their size.
        Place(RTFibonacci[2], new Vector2(0f, 0.375f * h), new Vector2(0f, t), null);
        Place(RTFibonacci[3], new Vector2(0f, 0.625f * h), new Vector2(0f, t), null);
        Place(RTFibonacci[4], new Vector2(0.375f * w, 0f), new Vector2(t, 0f), null);
        Place(RTFibonacci[5], new Vector2(0.625f * w, 0f), new Vector2(t, 0f), null);
    }

    public void TypeSpiralFibonacci()
    {
        // Only the colour is set here; the spiral's mirroring comes from OrientSpiral.
        if (SpiralFibonacci?.GetComponent<Image>() is { } spiral)
        {
            spiral.Color = WireColor;
        }
    }

    /// <summary>
    /// Index 3 is included, so the outer edges get lines too: at a height of 1080 they lie at 0,
    /// 360, 720 and 1080.
    /// </summary>
    public void TypeTwoSliced(float w, float h) => Grid(w, h, 3, 3);

    public void TypeManual(float w, float h)
    {
        Grid(w, h, countx + 1, countx, county + 1, county);
        // Whole-number division: 1920 × 1080 with both counts 9 gives 213 − 2 by 120 − 2, so 211 ×
        // 118. A zero count takes the full side instead of dividing by zero.
        SizeXY = ManualCellSize((int)w, (int)h, countx, county);
    }

    /// <summary>The size of one manual grid cell, in whole pixels.</summary>
    public static Vector2 ManualCellSize(int w, int h, int countx, int county) => (countx, county) switch
    {
        (0, 0) => new Vector2(w, h),
        (_, 0) => new Vector2(w / countx, h),
        (0, _) => new Vector2(w, h / county),
        _ => new Vector2(w / countx - 2, h / county - 2),
    };

    private void Grid(float w, float h, int divisions, int last) => Grid(w, h, divisions, last, divisions, last);

    /// <summary>Horizontal lines every h / rows from the bottom up to index lastRow, vertical ones likewise; the rest parked.</summary>
    private void Grid(float w, float h, int rows, int lastRow, int columns, int lastColumn)
    {
        float t = Thickness;
        if (X is not null)
        {
            Transform lines = X.Transform;
            for (int i = 0; i < lines.ChildCount; i++)
            {
                SceneObject line = lines.GetChild(i).SceneObject;
                Tint(line);
                // Spare lines are moved away, not deactivated, so a larger count can bring them
                // back by position alone. The number of children caps how many lines can appear.
                float y = i <= lastRow ? h / rows * i : OffScreen;
                Place(line.GetComponent<RectTransform>(), new Vector2(0f, y), new Vector2(w, t), null);
            }
        }
        if (Y is not null)
        {
            Transform lines = Y.Transform;
            for (int i = 0; i < lines.ChildCount; i++)
            {
                SceneObject line = lines.GetChild(i).SceneObject;
                Tint(line);
                float x = i <= lastColumn ? w / columns * i : OffScreen;
                Place(line.GetComponent<RectTransform>(), new Vector2(x, 0f), new Vector2(t, h), null);
            }
        }
    }

    private void Tint(SceneObject line)
    {
        if (line.GetComponent<Image>() is { } image)
        {
            image.Color = WireColor;
        }
    }

    /// <summary>
    /// A null position or rotation keeps the rect's current value, which lets diagonals keep their
    /// place and straight lines their angle.
    /// </summary>
    private static void Place(RectTransform? rect, Vector2? position, Vector2 size, float? rotation)
    {
        if (rect is null)
        {
            return;
        }
        if (position is { } p)
        {
            rect.AnchoredPosition = p;
        }
        rect.SizeDelta = size;
        if (rotation is { } r)
        {
            rect.Rotation = r;
        }
    }

    /// <summary>Tab: the next guide, shown, the others hidden.</summary>
    public void ChangeType()
    {
        // Each step sets the state of all the groups, so Tab shows the next guide even when Space
        // had hidden the current one.
        switch (CurrentType)
        {
            case Type.Fibonacci:
                CurrentType = Type.SpiralFibonacci;
                Show(spiral: true, grid: false, golden: false);
                break;
            case Type.SpiralFibonacci:
                CurrentType = Type.TwoSliced;
                Show(spiral: false, grid: true, golden: false);
                break;
            case Type.TwoSliced:
                CurrentType = Type.Manual;
                // Both grids share the X and Y lines, so the groups stay as they are and the next
                // Layout moves the lines to the new spacing.
                Show(spiral: false, grid: true, golden: false);
                break;
            case Type.Manual:
                CurrentType = Type.Fibonacci;
                Show(spiral: false, grid: false, golden: true);
                break;
        }
    }

    private void Show(bool spiral, bool grid, bool golden)
    {
        SpiralFibonacci?.SetActive(spiral);
        X?.SetActive(grid);
        Y?.SetActive(grid);
        Fibonacci?.SetActive(golden);
    }

    /// <summary>Space: shows or hides the current guide.</summary>
    public void TurnTypes()
    {
        switch (CurrentType)
        {
            case Type.TwoSliced:
            case Type.Manual:
                if (X is not null)
                {
                    X.SetActive(!X.ActiveSelf);
                    // Y copies the state X has just taken instead of toggling its own, so the two
                    // sets of lines cannot end up opposite.
                    Y?.SetActive(X.ActiveSelf);
                }
                break;
            case Type.Fibonacci:
                Fibonacci?.SetActive(!Fibonacci.ActiveSelf);
                break;
            case Type.SpiralFibonacci:
                SpiralFibonacci?.SetActive(!SpiralFibonacci.ActiveSelf);
                break;
        }
    }

    private void OrientSpiral(Vector2 pointer)
    {
        if (SpiralFibonacci is null)
        {
            return;
        }
        Vector3 signs = ChangeSpiralFibonacciPosition(pointer);
        // A negative scale mirrors the spiral. The y sign is negated, so a pointer in the lower
        // left gives (−1, 1, 1) and one in the upper right gives (1, −1, 1).
        SpiralFibonacci.Transform.LocalScale = new Vector3(signs.X, -signs.Y, 1f);
    }

    /// <summary>The signs of the screen quarter the position lies in: (−1 left / 1 right, −1 lower / 1 upper, 1).</summary>
    public Vector3 ChangeSpiralFibonacciPosition(Vector2 pos) => QuarterOf(pos, Runtime.Screen.Width, Runtime.Screen.Height);

    /// <summary>
    /// A position exactly on a middle line counts as right or upper: x = 960 on a width of 1920
    /// gives 1.
    /// </summary>
    public static Vector3 QuarterOf(Vector2 pos, float width, float height)
        => new(pos.X < width / 2f ? -1f : 1f, pos.Y < height / 2f ? -1f : 1f, 1f);
}
