/*
 * Keeps one GPU copy per engine texture and hands out raylib handles for it. Get is the general
 * entry: null gives a shared white pixel, render textures go on to Target, and other textures are
 * uploaded on first use. Each entry remembers the version it was made from, and a different
 * version unloads the old copy and makes a new one. Handles belong to the cache, so callers should
 * ask again for each use rather than keep one. Raylib's graphics context must exist for loading,
 * replacing and Dispose.
 */
using Raylib_cs;
using EngineRenderTexture = Cleave.Engine.Rendering.RenderTexture;
using EngineTexture = Cleave.Engine.Rendering.Texture2D;

namespace Cleave.Desktop.Rendering;

/// <summary>GPU textures and render targets for engine textures, by reference, refreshed when their version changes.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (int Version, Texture2D Texture)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineRenderTexture, (int Version, RenderTexture2D Target)> _targets = new(ReferenceEqualityComparer.Instance);
    private Texture2D _white;

    public Texture2D White
    {
        get
        {
            if (_white.Id == 0)
            {
                Image img = Raylib.GenImageColor(1, 1, Color.White);
                _white = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
            }
            return _white;
        }
    }

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture is null)
        {
            return White;
        }
        if (texture is EngineRenderTexture rt)
        {
            return Target(rt).Texture;
        }
        if (_textures.TryGetValue(texture, out var found) && found.Version == texture.Version)
        {
            return found.Texture;
        }
        // After a failed lookup found is default and its Id is 0, so this unloads only a copy
        // whose version is out of date.
        if (found.Texture.Id != 0)
        {
            Raylib.UnloadTexture(found.Texture);
        }
        // A file path takes precedence; pixels are read only when there is none.
        Texture2D gpu = texture.FilePath is not null ? Raylib.LoadTexture(texture.FilePath) : FromPixels(texture);
        _textures[texture] = (texture.Version, gpu);
        return gpu;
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
        // A changed version gives a fresh target at the current size, so whatever was drawn into
        // the old one is gone.
        RenderTexture2D target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        _targets[texture] = (texture.Version, target);
        return target;
    }

    /// <summary>
    /// For a texture 4 rows high, engine row 0 lands on image row 3 and engine row 3 on image row
    /// 0.
    /// </summary>
    private static Texture2D FromPixels(EngineTexture texture)
    {
        Image img = Raylib.GenImageColor(texture.Width, texture.Height, Color.White);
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
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t.Texture);
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t.Target);
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
        _textures.Clear();
        _targets.Clear();
    }
}
