/*
 * Turns engine textures into GPU textures, creating each on first request and keeping it for later
 * draws. Get is the main way in: null gives the white pixel, a render texture goes on to Target,
 * and anything else is loaded from its file or its pixels. Each entry remembers the version it was
 * made from, and a differing version releases the old GPU object and builds a new one. IsOpaque
 * keeps its answers by the same version rule. The cache owns what it hands out, so callers should
 * ask again for each use and leave unloading to Dispose.
 */
using Raylib_cs;
using EngineRenderTexture = Cleave.Engine.Rendering.RenderTexture;
using EngineTexture = Cleave.Engine.Rendering.Texture2D;

namespace Cleave.Desktop.Rendering;

/// <summary>GPU textures and render targets for engine textures, by reference, refreshed when their version changes.</summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two textures with equal content still get an entry each.
    /// </summary>
    private readonly Dictionary<EngineTexture, (int Version, Texture2D Texture)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, (int Version, bool Opaque)> _opaque = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineRenderTexture, (int Version, RenderTexture2D Target)> _targets = new(ReferenceEqualityComparer.Instance);
    private Texture2D _white, _soft, _coin;

    public Texture2D White
    {
        get
        {
            // Id 0 means not made yet. Creation waits for the first use, as uploading needs a live
            // graphics context.
            if (_white.Id == 0)
            {
                Image img = Raylib.GenImageColor(1, 1, Color.White);
                _white = Raylib.LoadTextureFromImage(img);
                // The pixels are on the GPU by now, so the copy in main memory can go.
                Raylib.UnloadImage(img);
            }
            return _white;
        }
    }

    /// <summary>A white blob fading to nothing at its edge, for fire, smoke and flashes.</summary>
    public Texture2D Soft
    {
        get
        {
            if (_soft.Id == 0)
            {
                // The outer colour keeps white's red, green and blue and drops only the alpha, so
                // the fade does not darken towards the edge.
                Image img = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
                _soft = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
                Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);
            }
            return _soft;
        }
    }

    /// <summary>A gold coin: a bright face, a darker rim and a glint, on nothing.</summary>
    public Texture2D Coin
    {
        get
        {
            if (_coin.Id == 0)
            {
                Image img = Raylib.GenImageColor(32, 32, new Color(0, 0, 0, 0));
                // Later circles paint over earlier ones, so the order matters: the face of radius
                // 12 leaves a rim 3 pixels wide of the radius 15 disc, and the glint goes on last,
                // up and left of the centre.
                Raylib.ImageDrawCircle(ref img, 16, 16, 15, new Color(176, 112, 20, 255));
                Raylib.ImageDrawCircle(ref img, 16, 16, 12, new Color(255, 206, 64, 255));
                Raylib.ImageDrawCircle(ref img, 16, 16, 8, new Color(240, 180, 40, 255));
                Raylib.ImageDrawCircle(ref img, 12, 11, 3, new Color(255, 250, 210, 255));
                _coin = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
                Raylib.SetTextureFilter(_coin, TextureFilter.Bilinear);
            }
            return _coin;
        }
    }

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture is null)
        {
            return White;
        }
        // Tested before the lookup because a render texture is an engine texture too. Its colour
        // texture belongs to the entry in _targets and is not stored in _textures, so it is
        // released just once.
        if (texture is EngineRenderTexture rt)
        {
            return Target(rt).Texture;
        }
        if (_textures.TryGetValue(texture, out var found) && found.Version == texture.Version)
        {
            return found.Texture;
        }
        // A missed lookup leaves found at its default with id 0, so only an outdated texture is
        // unloaded. For example, an entry at version 3 for a texture now at version 4 is released
        // here and replaced below.
        if (found.Texture.Id != 0)
        {
            Raylib.UnloadTexture(found.Texture);
        }
        // A file path wins over pixels. A file that fails to load gives a texture with id 0, which
        // is stored too, so loading is not tried again until the version changes.
        Texture2D gpu = texture.FilePath is not null ? Raylib.LoadTexture(texture.FilePath) : FromPixels(texture);
        _textures[texture] = (texture.Version, gpu);
        return gpu;
    }

    /// <summary>
    /// Whether every pixel of the texture is fully opaque (none, the white, is): such a surface needs no blending.
    /// Files and render targets are not looked into and count as not opaque.
    /// </summary>
    public bool IsOpaque(EngineTexture? texture)
    {
        if (texture is null)
        {
            return true;
        }
        if (texture is EngineRenderTexture || texture.FilePath is not null || texture.Pixels is not { } pixels)
        {
            return false;
        }
        // Looking through the pixels costs up to one test for each of them, so the answer is kept
        // until the version changes.
        if (_opaque.TryGetValue(texture, out var known) && known.Version == texture.Version)
        {
            return known.Opaque;
        }
        bool opaque = true;
        foreach (Engine.Mathematics.Color c in pixels)
        {
            // One pixel below full alpha settles the answer, so the search stops there.
            if (c.A < 1f)
            {
                opaque = false;
                break;
            }
        }
        _opaque[texture] = (texture.Version, opaque);
        return opaque;
    }

    public RenderTexture2D Target(EngineRenderTexture texture)
    {
        if (_targets.TryGetValue(texture, out var found) && found.Version == texture.Version)
        {
            return found.Target;
        }
        if (found.Target.Id != 0)
        {
            Raylib.UnloadRenderTexture(found.Target);
        }
        // Width and height are read only here, so a new size takes effect when the version
        // changes. The new target does not carry over what was drawn in the old one.
        RenderTexture2D target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        _targets[texture] = (texture.Version, target);
        return target;
    }

    private static Texture2D FromPixels(EngineTexture texture)
    {
        Image img = Raylib.GenImageColor(texture.Width, texture.Height, Color.White);
        // With a height of 4, engine row 0 lands in image row 3 and engine row 3 in image row 0.
        for (int y = 0; y < texture.Height; y++)
        {
            for (int x = 0; x < texture.Width; x++)
            {
                // Engine rows run from the bottom, image rows from the top.
                Raylib.ImageDrawPixel(ref img, x, texture.Height - 1 - y, Convert.Color(texture.GetPixel(x, y)));
            }
        }
        Texture2D t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        return t;
    }

    public void Dispose()
    {
        // Unloading calls into the graphics context, so this has to run before the window is
        // closed.
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t.Texture);
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t.Target);
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
        if (_soft.Id != 0) Raylib.UnloadTexture(_soft);
        if (_coin.Id != 0) Raylib.UnloadTexture(_coin);
        _textures.Clear();
        _targets.Clear();
        _opaque.Clear();
    }
}
