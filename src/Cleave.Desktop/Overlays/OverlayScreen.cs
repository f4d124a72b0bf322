using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.UI;
using EImage = Cleave.Engine.UI.Image;

namespace Cleave.Desktop.Overlays;

/// <summary>
/// A screen the host puts over the game (pause, notices, debug figures, ads), built of the engine's UI elements on
/// a canvas of its own, outside any scene: the scene's lookups, its digest and its loads never meet it. One
/// reference unit is one pixel, and elements are placed from the top left, as the screen is read.
/// </summary>
internal abstract class OverlayScreen
{
    private readonly SceneObject _root;

    protected OverlayScreen(string name, int sortOrder)
    {
        _root = new SceneObject(name);
        Canvas = _root.AddComponent<Canvas>();
        Canvas.SortOrder = sortOrder;
        _root.SetActive(false);
    }

    public Canvas Canvas { get; }

    public bool Visible => _root.ActiveSelf;

    /// <summary>Shows or hides the screen, sized to the window.</summary>
    protected void Show(bool visible, int width, int height)
    {
        _root.SetActive(visible);
        Canvas.ReferenceResolution = new Vector2(Math.Max(1, width), Math.Max(1, height));
    }

    public void Hide() => _root.SetActive(false);

    /// <summary>A coloured rectangle.</summary>
    protected EImage Panel(string name, Color color, SceneObject? parent = null)
    {
        SceneObject obj = Element(name, parent);
        EImage image = obj.AddComponent<EImage>();
        image.Color = color;
        return image;
    }

    /// <summary>A line of text.</summary>
    protected Text Label(string name, float size, Color color, TextAlignment alignment, SceneObject? parent = null)
    {
        SceneObject obj = Element(name, parent);
        Text text = obj.AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>Places an element by its top-left corner in screen pixels (y down, as the screen is read).</summary>
    protected static void Place(Component element, float x, float top, float width, float height, float rotation = 0f)
    {
        RectTransform rect = element.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(x, -top);
        rect.SizeDelta = new Vector2(width, height);
        rect.Rotation = rotation;
    }

    /// <summary>Places an element round its centre in screen pixels (y down), turned by degrees.</summary>
    protected static void PlaceCentred(Component element, Vector2 centre, float width, float height, float rotation = 0f)
    {
        RectTransform rect = element.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(centre.X, -centre.Y);
        rect.SizeDelta = new Vector2(width, height);
        rect.Rotation = rotation;
    }

    /// <summary>An element that fills the whole screen.</summary>
    protected static void Fill(Component element)
    {
        RectTransform rect = element.GetComponent<RectTransform>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
    }

    protected SceneObject Element(string name, SceneObject? parent)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        obj.Transform.SetParent((parent ?? _root).Transform);
        return obj;
    }
}
