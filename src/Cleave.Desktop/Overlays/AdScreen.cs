/*
 * Lays out the ad overlay afresh each frame from a pool of reusable elements, each an image and a
 * text on one scene object. Update resets the pool's counter, calls the layout method of each part
 * that is showing, and then switches off the elements nobody took. Elements are taken in drawing
 * order, so a later one covers an earlier one. House ad pictures are not drawn here: they are
 * queued in Pictures, and the host must render them into their textures before this screen is
 * drawn. The overlay's rectangles measure from the bottom of the screen and the placing from the
 * top, with Top converting between them.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Services.Ads;
using Cleave.Engine.UI;
using EImage = Cleave.Engine.UI.Image;

namespace Cleave.Desktop.Overlays;

/// <summary>
/// What the ad network puts over the game, laid out from its overlay each frame: the medium rectangle, the
/// full-screen ad (its strip, countdown, close button and progress) and the mediation debugger.
/// </summary>
internal sealed class AdScreen : OverlayScreen
{
    private const int PictureSize = 320;
    /// <summary>
    /// Grows to the busiest frame's need and does not shrink; each pair shares one scene object,
    /// with one of the two enabled at a time.
    /// </summary>
    private readonly List<(EImage Image, Text Text)> _elements = [];
    /// <summary>
    /// The two ads have a texture each, because both can be showing in the same frame with
    /// different pictures.
    /// </summary>
    private readonly RenderTexture _mrecPicture = new(PictureSize, PictureSize, "MRec picture");
    private readonly RenderTexture _fullscreenPicture = new(PictureSize, PictureSize, "Full-screen ad picture");
    private readonly Sprite _mrecSprite;
    private readonly Sprite _fullscreenSprite;
    private readonly Func<string, float, Vector2> _measure;
    /// <summary>
    /// Made when a close button first shows and replaced together when its diameter changes.
    /// </summary>
    private Sprite? _disc, _ring;
    /// <summary>
    /// How many elements this frame has taken, and so the index of the next free one.
    /// </summary>
    private int _used;

    /// <param name="measure">The size of a text at a font size, in pixels, as the window draws it.</param>
    public AdScreen(Func<string, float, Vector2> measure)
        : base("Ads", 1)
    {
        _measure = measure;
        _mrecSprite = Sprite.Create(_mrecPicture);
        _fullscreenSprite = Sprite.Create(_fullscreenPicture);
    }

    /// <summary>The pictures this frame shows; the host draws them into their textures first.</summary>
    public List<AdPicture> Pictures { get; } = [];

    /// <summary>
    /// Call once a frame, before the pictures are rendered and the screen is drawn. A null overlay
    /// hides everything.
    /// </summary>
    public void Update(AdOverlay? overlay, int w, int h)
    {
        // Without this, requests from earlier frames would pile up and be rendered again.
        Pictures.Clear();
        _used = 0;
        bool shown = overlay is not null && (overlay.MRec is { Visible: true } || overlay.Fullscreen is not null || overlay.DebuggerOpen);
        Show(shown, w, h);
        if (shown)
        {
            // The order of these three blocks is the stacking order: rectangle, full-screen ad,
            // debugger on top.
            if (overlay!.MRec is { Visible: true } mrec)
            {
                MRec(mrec, w, h);
            }
            if (overlay.Fullscreen is FullscreenAdView view)
            {
                Fullscreen(view, w, h);
            }
            if (overlay.DebuggerOpen)
            {
                Debugger(overlay, w, h, below: overlay.Fullscreen is not null);
            }
        }
        // Hides what a busier frame left behind: with 20 elements in the pool and 12 taken now,
        // indices 12 to 19 go off.
        for (int i = _used; i < _elements.Count; i++)
        {
            _elements[i].Image.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Works downwards from the picture through title, text and network name, then adds the strip
    /// and the progress bar over them. The countdown rounds up, so 4.2 seconds left reads as 5.
    /// </summary>
    private void Fullscreen(FullscreenAdView view, int w, int h)
    {
        HouseAd ad = view.Ad;
        float s = AdOverlay.Scale(w, h);
        Rect(0f, 0f, w, h, ad.Background);
        UiRect creative = AdOverlay.CreativeRect(w, h);
        // The picture is square, so the tighter limit decides: a 500 by 700 area allows 400 across
        // and 350 down, giving 350.
        float side = MathF.Min(creative.Width * 0.8f, creative.Height * 0.5f);
        float pictureTop = Top(creative, h) + 40f * s;
        Picture(ad, view.Elapsed, _fullscreenPicture, (w - side) * 0.5f, pictureTop, side);
        float y = pictureTop + side + 24f * s;
        // From here y carries the top of the next line, as each call returns it.
        y = Centred(ad.Title, y, 64f * s, ad.Accent, w);
        foreach (string line in Wrap(ad.Text, 30f * s, w * 0.86f))
        {
            y = Centred(line, y + 6f * s, 30f * s, Color.White, w);
        }
        Centred(ad.Network, y + 20f * s, 22f * s, new Color(0.8f, 0.8f, 0.85f), w);

        // The strip at the top: what this is, the countdown, and the close button once allowed.
        string state = view.RewardGranted ? "Reward granted" : $"Reward in {Math.Ceiling(view.Remaining):0} s";
        Line("AD", 20f * s, 26f * s, 30f * s, ad.Accent, w);
        Line(state, 80f * s, 30f * s, 26f * s, Color.White, w);
        if (view.CloseButtonVisible)
        {
            UiRect close = AdOverlay.CloseButtonRect(w, h);
            // The centre is a point, without a height to subtract, so it is flipped directly
            // instead of through Top.
            var c = new Vector2(close.Center.X, h - close.Center.Y);
            // Whole pixels for the texture, and at least 2 so that a tiny window still gets a
            // valid one.
            int diameter = Math.Max(2, (int)MathF.Round(close.Width));
            // Filling the textures pixel by pixel is slow, so it is repeated just when the rounded
            // diameter differs, as after a resize.
            if (_disc is null || _disc.Texture.Width != diameter)
            {
                (_disc, _ring) = (Sprite.Create(Circle(diameter, filled: true)), Sprite.Create(Circle(diameter, filled: false)));
            }
            Round(_disc, c, close.Width, new Color(0f, 0f, 0f, 170f / 255f));
            Round(_ring!, c, close.Width, Color.White);
            // Each bar of the cross is the diagonal of a square with side 2a: a button 50 wide
            // gives a = 10 and a length of about 28.3.
            float a = close.Width * 0.2f, length = a * 2f * MathF.Sqrt(2f);
            Bar(c, length, 4f * s, 45f);
            Bar(c, length, 4f * s, -45f);
        }

        UiRect bar = AdOverlay.ProgressBarRect(w, h);
        float top = Top(bar, h);
        Rect(bar.X, top, bar.Width, bar.Height, new Color(1f, 1f, 1f, 60f / 255f));
        // Progress scales the width directly and is taken as a fraction: 0.25 fills a quarter of
        // the bar.
        Rect(bar.X, top, bar.Width * view.Progress, bar.Height, ad.Accent);
    }

    private void MRec(MRecView mrec, int w, int h)
    {
        UiRect rect = AdOverlay.MRecRect(w, h, mrec.Position);
        float x0 = rect.X, y0 = Top(rect, h);
        float s = AdOverlay.Scale(w, h);
        // Until an ad is there, a grey box with a label stands in its place; returning early means
        // no picture is requested.
        if (mrec.Ad is not HouseAd ad)
        {
            Rect(x0, y0, rect.Width, rect.Height, new Color(30f / 255f, 30f / 255f, 36f / 255f, 230f / 255f));
            Border(x0, y0, rect.Width, rect.Height, 2f * s, new Color(120f / 255f, 120f / 255f, 130f / 255f));
            (EImage _, Text loading) = Next();
            Use(loading, "Ad loading", 22f * s, Color.Gray, TextAlignment.Center);
            Place(loading, x0, y0, rect.Width, rect.Height);
            return;
        }
        Rect(x0, y0, rect.Width, rect.Height, ad.Background);
        Border(x0, y0, rect.Width, rect.Height, 3f * s, ad.Accent);
        float side = rect.Height * 0.62f;
        Picture(ad, mrec.Elapsed, _mrecPicture, x0 + 10f * s, y0 + (rect.Height - side) * 0.5f, side);
        // The text column gets what the picture leaves: in a 300 by 250 box at scale 1 the side is
        // 155, so the text starts 175 in and is 115 wide.
        float x = x0 + side + 20f * s, width = x0 + rect.Width - x - 10f * s;
        // The title shrinks to stay on one line, while the text below keeps its size and wraps.
        Line(ad.Title, x, y0 + 40f * s, FitSize(ad.Title, 30f * s, width), ad.Accent, width);
        float y = y0 + 84f * s;
        foreach (string line in Wrap(ad.Text, 17f * s, width))
        {
            Line(line, x, y, 17f * s, Color.White, width);
            y += 21f * s;
        }
        Line("AD - " + ad.Network, x0 + 8f * s, y0 + 6f * s, 14f * s, new Color(0.85f, 0.85f, 0.9f), rect.Width);
    }

    private void Debugger(AdOverlay overlay, int w, int h, bool below)
    {
        // The box grows with its lines: at scale 1 a line takes 19.5, so ten lines need 195 plus
        // 16 of padding.
        float s = AdOverlay.Scale(w, h), size = 15f * s, line = size * 1.3f;
        // Under a full-screen ad's top strip, so its countdown and close button stay in sight.
        float x0 = 10f * s, y0 = (below ? 100f : 10f) * s, width = w - 20f * s, height = line * overlay.DebuggerLines.Count + 16f * s;
        Rect(x0, y0, width, height, new Color(8f / 255f, 10f / 255f, 20f / 255f, 225f / 255f));
        Border(x0, y0, width, height, 1f, new Color(90f / 255f, 200f / 255f, 1f));
        float y = y0 + 8f * s;
        for (int i = 0; i < overlay.DebuggerLines.Count; i++)
        {
            string text = overlay.DebuggerLines[i];
            // The first line is coloured as a heading. Long lines shrink to the box instead of
            // wrapping, so the height worked out above still holds.
            Line(text, x0 + 8f * s, y, FitSize(text, size, width - 16f * s), i == 0 ? new Color(0.45f, 0.85f, 1f) : Color.White, width);
            y += line;
        }
    }

    // ---- elements, reused from frame to frame in the order they are drawn ----------------------

    private (EImage Image, Text Text) Next()
    {
        // The pool is extended when each existing element is already taken this frame.
        if (_used == _elements.Count)
        {
            SceneObject obj = Element($"Element {_used + 1}", null);
            _elements.Add((obj.AddComponent<EImage>(), obj.AddComponent<Text>()));
        }
        (EImage image, Text text) = _elements[_used++];
        image.SceneObject.SetActive(true);
        // An element may have served as a flipped picture or a round button last time, so scale
        // and sprite go back to plain before reuse.
        image.Transform.LocalScale = Vector3.One;
        image.Sprite = null;
        return (image, text);
    }

    private static void Use(Text text, string value, float size, Color color, TextAlignment alignment)
    {
        // The element may have been an image in the frame before; left enabled, that image would
        // be drawn along with the text.
        text.GetComponent<EImage>()!.Enabled = false;
        text.Enabled = true;
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
    }

    private static EImage Use(EImage image, Color color)
    {
        // The counterpart for images: the old text on the same object has to be switched off.
        image.GetComponent<Text>()!.Enabled = false;
        image.Enabled = true;
        image.Color = color;
        return image;
    }

    private void Rect(float x, float top, float width, float height, Color color) => Place(Use(Next().Image, color), x, top, width, height);

    /// <summary>A frame of <paramref name="thickness"/> inside the rectangle.</summary>
    private void Border(float x, float top, float width, float height, float thickness, Color color)
    {
        Rect(x, top, width, thickness, color);
        Rect(x, top + height - thickness, width, thickness, color);
        // The side bars leave out the corners the top and bottom bars cover, so a see-through
        // colour is not laid on twice. At 100 high and 3 thick they are 94 long.
        Rect(x, top + thickness, thickness, height - 2f * thickness, color);
        Rect(x + width - thickness, top + thickness, thickness, height - 2f * thickness, color);
    }

    private void Bar(Vector2 centre, float length, float thickness, float degrees) => PlaceCentred(Use(Next().Image, Color.White), centre, length, thickness, degrees);

    /// <summary>
    /// The sprite is white, so the colour given here tints it: the same code draws the dark disc
    /// and the white ring.
    /// </summary>
    private void Round(Sprite sprite, Vector2 centre, float diameter, Color color)
    {
        EImage image = Use(Next().Image, color);
        image.Sprite = sprite;
        PlaceCentred(image, centre, diameter, diameter);
    }

    private void Picture(HouseAd ad, double elapsed, RenderTexture target, float x, float top, float side)
    {
        // Queues the drawing for the host; the image below merely shows the texture it ends up in.
        Pictures.Add(new AdPicture(ad, elapsed, target));
        EImage image = Use(Next().Image, Color.White);
        image.Sprite = target == _mrecPicture ? _mrecSprite : _fullscreenSprite;
        // Render textures are read upside down.
        image.Transform.LocalScale = new Vector3(1f, -1f, 1f);
        Place(image, x, top, side, side);
    }

    /// <summary>A line of text from its top-left corner.</summary>
    private void Line(string value, float x, float top, float size, Color color, float width)
    {
        (EImage _, Text text) = Next();
        Use(text, value, size, color, TextAlignment.Left);
        Place(text, x, top, width, size);
    }

    /// <summary>A line centred across the screen, made smaller to fit; returns the top of the next.</summary>
    private float Centred(string value, float top, float size, Color color, int w)
    {
        // Keeps a margin of 4 percent on either side. The shrunken size is also used for the
        // returned position, so the next line moves up with it.
        size = FitSize(value, size, w * 0.92f);
        (EImage _, Text text) = Next();
        Use(text, value, size, color, TextAlignment.Center);
        Place(text, 0f, top, w, size);
        return top + _measure(value, size).Y;
    }

    private float FitSize(string text, float size, float width)
    {
        float measured = _measure(text, size).X;
        // Takes width to grow in proportion to size: text 200 wide at size 30 in a space of 100
        // comes out at 15. The check for a positive measure avoids dividing by zero if the width
        // is negative.
        return measured > width && measured > 0 ? size * width / measured : size;
    }

    /// <summary>
    /// Fills each line with as many words as fit. A single word wider than the line is kept whole
    /// on a line of its own, and text without words gives an empty list.
    /// </summary>
    private List<string> Wrap(string text, float size, float width)
    {
        var lines = new List<string>();
        string current = "";
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string next = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && _measure(next, size).X > width)
            {
                lines.Add(current);
                current = word;
            }
            else
            {
                current = next;
            }
        }
        // The loop stores a line when the next word overflows it, so the final one is still
        // pending here.
        if (current.Length > 0)
        {
            lines.Add(current);
        }
        return lines;
    }

    /// <summary>
    /// On a screen 960 high, a rectangle at Y 100 with height 50 has its upper edge at 150 from the
    /// bottom, so the result is 810.
    /// </summary>
    private static float Top(UiRect rect, int screenH) => screenH - (rect.Y + rect.Height);

    /// <summary>A white disc, or a one-pixel ring, with smoothed edges, to be tinted.</summary>
    private static Texture2D Circle(int diameter, bool filled)
    {
        var texture = new Texture2D(diameter, diameter, filled ? "Disc" : "Ring");
        float r = diameter * 0.5f;
        for (int y = 0; y < diameter; y++)
        {
            for (int x = 0; x < diameter; x++)
            {
                // Measured from the pixel's centre, hence the half, to keep the circle symmetric.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                // The edge fades over one pixel: with r = 10 the disc is full at distance 9.5,
                // half at 10 and clear at 10.5. The ring peaks at 9.5 and fades to nothing one
                // pixel to either side.
                float alpha = filled ? Maths.Clamp01(r - d + 0.5f) : Maths.Clamp01(1f - MathF.Abs(d - (r - 0.5f)));
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        texture.Apply();
        return texture;
    }
}
