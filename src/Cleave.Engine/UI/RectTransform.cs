using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.UI;

/// <summary>
/// Placement of a screen-UI element inside its parent's rectangle: anchors (fractions of the parent),
/// pivot (fraction of itself), anchored position of the pivot from the anchors, size beyond the anchors' span,
/// rotation in degrees. Units are the canvas's reference units.
/// </summary>
[SingleInstance]
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the element, as a fraction of its size, that sits at the anchored position and turns.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Where the pivot sits, from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition;
    /// <summary>Size beyond the span of the anchors (the whole size when both anchors meet).</summary>
    public Vector2 SizeDelta = new(100f, 100f);
    /// <summary>Turn about the pivot, in degrees, added to the parent's.</summary>
    public float Rotation;

    /// <summary>The canvas above this element, if any.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>This element's rectangle inside a parent rectangle (both in the same units).</summary>
    public UiRect Layout(in UiRect parent)
    {
        Vector2 pMin = parent.Min;
        Vector2 pSize = new(parent.Width, parent.Height);
        Vector2 aMin = pMin + pSize * AnchorMin;
        Vector2 aMax = pMin + pSize * AnchorMax;
        Vector2 size = aMax - aMin + SizeDelta;
        Vector2 pivotPoint = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        Vector2 min = pivotPoint - size * Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y, Rotation + parent.Rotation, pivotPoint);
    }

    /// <summary>The rectangle in canvas reference units (origin lower left of the canvas).</summary>
    public UiRect CanvasRect(int screenWidth, int screenHeight)
    {
        Canvas? canvas = Canvas;
        float scale = canvas?.ScaleFactor(screenWidth, screenHeight) ?? 1f;
        var root = new UiRect(0, 0, screenWidth / scale, screenHeight / scale, 0f, Vector2.Zero);
        return LayoutUnder(root);
    }

    private UiRect LayoutUnder(in UiRect root)
    {
        Transform? parent = Transform.Parent;
        RectTransform? parentRect = parent?.SceneObject.GetComponent<RectTransform>();
        if (parent is null || parentRect is null || parent.SceneObject.GetComponent<Canvas>() is not null)
        {
            return Layout(root);
        }
        return Layout(parentRect.LayoutUnder(root));
    }

    /// <summary>The rectangle in screen pixels, origin lower left.</summary>
    public UiRect ScreenRect(int screenWidth, int screenHeight)
    {
        float scale = Canvas?.ScaleFactor(screenWidth, screenHeight) ?? 1f;
        UiRect r = CanvasRect(screenWidth, screenHeight);
        return new UiRect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale, r.Rotation, r.PivotPoint * scale);
    }

    /// <summary>The element's rectangle in screen pixels for the runtime's screen size.</summary>
    public UiRect ScreenRect() => ScreenRect(Runtime.Screen.Width, Runtime.Screen.Height);

    /// <summary>Size in reference units.</summary>
    public Vector2 Size => new(CanvasRect(Runtime.Screen.Width, Runtime.Screen.Height).Width, CanvasRect(Runtime.Screen.Width, Runtime.Screen.Height).Height);
}
