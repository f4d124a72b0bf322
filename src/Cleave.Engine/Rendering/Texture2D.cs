using System.Text.Json;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>
/// An image the host uploads to the GPU: either a PNG file of content/textures or pixels made in code.
/// <see cref="Version"/> changes when generated pixels change.
/// </summary>
public class Texture2D
{
    /// <summary>
    /// Null until the first write. After that, row y starts at index y * Width, with row 0 at the
    /// bottom.
    /// </summary>
    private Color[]? _pixels;

    /// <summary>A white texture of that size whose pixels code can set.</summary>
    public Texture2D(int width, int height, string name = "Texture")
    {
        // A size of zero or less becomes 1, so the pixel buffer has room for at least one pixel.
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Name = name;
    }

    private Texture2D(string name, string file)
    {
        Name = name;
        FilePath = file;
        (Width, Height) = PngSize(file);
    }

    /// <summary>Name in content and logs.</summary>
    public string Name { get; set; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; protected set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; protected set; }

    /// <summary>The PNG file the pixels come from, if any.</summary>
    public string? FilePath { get; }

    /// <summary>Changes whenever the pixels do, so the host knows to upload them again.</summary>
    public int Version { get; private set; }

    /// <summary>Generated pixels, row by row from the bottom; none for a file texture.</summary>
    public Color[]? Pixels => _pixels;

    /// <summary>Sets one pixel (rows from the bottom); outside the texture it is ignored. Call <see cref="Apply"/> after.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        // The first call allocates the whole image, even if its coordinates turn out to lie
        // outside.
        _pixels ??= new Color[Width * Height];
        // The unsigned casts reject negative values too, as -1 becomes 4294967295. Checking x
        // separately matters: at width 4, (5, 0) would otherwise write index 5, which is pixel (1,
        // 1).
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
        {
            _pixels[y * Width + x] = color;
        }
    }

    /// <summary>One pixel, or white outside the texture or for a file texture.</summary>
    public Color GetPixel(int x, int y)
        => _pixels is not null && (uint)x < (uint)Width && (uint)y < (uint)Height ? _pixels[y * Width + x] : Color.White;

    /// <summary>Replaces every pixel (rows from the bottom) and applies them; the count must be width × height.</summary>
    public void SetPixels(Color[] pixels)
    {
        if (pixels.Length != Width * Height)
        {
            throw new ArgumentException($"expected {Width * Height} pixels, got {pixels.Length}", nameof(pixels));
        }
        // The copy keeps later edits of the caller's array out of the texture.
        _pixels = (Color[])pixels.Clone();
        Apply();
    }

    /// <summary>Marks the pixels changed so the host uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>A 1×1 texture of one colour.</summary>
    public static Texture2D Solid(Color color, string name = "Solid")
    {
        var t = new Texture2D(1, 1, name);
        t.SetPixel(0, 0, color);
        t.Apply();
        return t;
    }

    /// <summary>Loads content/textures/NAME.png; throws a content error naming the file when it is missing or not a PNG.</summary>
    public static Texture2D Load(string contentRoot, string name)
    {
        // Must come before the path is built, because Path.Combine keeps ".." segments and drops
        // the root when a later part is absolute.
        if (!Assets.ContentLibrary.StaysInside(name))
        {
            throw new ContentException("content/textures", null, null, $"the texture name '{name}' leaves content/textures and is refused");
        }
        string file = Path.Combine(contentRoot, "textures", name + ".png");
        string shown = Path.Combine("content", "textures", name + ".png");
        if (!File.Exists(file))
        {
            throw new ContentException(shown, null, null, "the texture file does not exist");
        }
        try
        {
            return new Texture2D(name, file);
        }
        catch (InvalidDataException e)
        {
            throw new ContentException(shown, null, null, e.Message);
        }
    }

    /// <summary>A texture named in content: the PNG of that name in content/textures.</summary>
    public static Texture2D FromContent(JsonElement json, ContentContext context)
    {
        if (json.ValueKind != JsonValueKind.String)
        {
            throw context.Error("a texture is named by a string (a PNG of content/textures)");
        }
        string name = json.GetString()!;
        GameRuntime? runtime = context.Runtime;
        if (runtime is null)
        {
            throw context.Error($"texture '{name}' cannot be loaded without a runtime");
        }
        if (!Assets.ContentLibrary.StaysInside(name))
        {
            throw context.Error($"the texture name '{name}' leaves content/textures and is refused");
        }
        string file = Path.Combine(runtime.Content.Root, "textures", name + ".png");
        if (!File.Exists(file))
        {
            throw context.Error($"there is no texture named '{name}' (content/textures/{name}.png)");
        }
        try
        {
            return new Texture2D(name, file);
        }
        catch (InvalidDataException e)
        {
            throw context.Error($"texture '{name}': {e.Message}");
        }
    }

    private static (int Width, int Height) PngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using FileStream stream = File.OpenRead(file);
        // A PNG starts with an 8-byte signature, then the header chunk's length and type (4 bytes
        // each), so width is at byte 16 and height at byte 20. Fewer than 24 bytes cannot hold
        // both.
        if (stream.Read(head) < 24 || head[0] != 0x89 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G')
        {
            throw new InvalidDataException("not a PNG file");
        }
        // PNG numbers are big-endian: bytes 0, 0, 1, 0 give 256. A set top bit makes the int
        // negative, which the check below rejects along with zero.
        int w = head[16] << 24 | head[17] << 16 | head[18] << 8 | head[19];
        int h = head[20] << 24 | head[21] << 16 | head[22] << 8 | head[23];
        if (w <= 0 || h <= 0)
        {
            throw new InvalidDataException("the PNG has no size");
        }
        return (w, h);
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} {Width}x{Height}";
}
