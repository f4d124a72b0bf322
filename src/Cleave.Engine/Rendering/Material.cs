using System.Numerics;
using System.Text.Json;
using Cleave.Engine.Content;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>How a surface is drawn: a shader name, colours and textures by property name.</summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    /// <summary>A material drawn with the named shader ("Lit", "Unlit", "Transparent" ...).</summary>
    public Material(string name = "Material", string shader = "Lit")
    {
        Name = name;
        Shader = shader;
    }

    /// <summary>Name in content and in the material library.</summary>
    public string Name { get; set; }

    /// <summary>"Lit", "Unlit", "Transparent", "CrossSection", ...</summary>
    public string Shader { get; set; }

    /// <summary>The colour property that the shader draws with ("_Color" unless the material names another).</summary>
    public string ColorProperty { get; set; } = "_Color";

    /// <summary>The main colour (<see cref="ColorProperty"/>).</summary>
    public Color Color
    {
        // Follows whatever ColorProperty names at that moment, so changing that name makes this
        // read another entry, or white if there is none.
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The main texture ("_MainTex").</summary>
    public Texture2D? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    /// <summary>Shift of the main texture's UVs (scrolling textures).</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>How many times the main texture repeats across the surface's texture coordinates.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Drawn after the opaque pass, blended, back to front.</summary>
    public bool IsTransparent => Shader == "Transparent" || Color.A < 1f;

    /// <summary>A colour property, or white when unset.</summary>
    public Color GetColor(string property) => _colors.TryGetValue(property, out Color c) ? c : Color.White;

    /// <summary>Sets a colour property.</summary>
    public void SetColor(string property, Color color) => _colors[property] = color;

    /// <summary>Whether a colour property is set.</summary>
    public bool HasColor(string property) => _colors.ContainsKey(property);

    /// <summary>A texture property, or none when unset.</summary>
    public Texture2D? GetTexture(string property) => _textures.TryGetValue(property, out Texture2D? t) ? t : null;

    /// <summary>Sets a texture property (none clears it but keeps it set).</summary>
    public void SetTexture(string property, Texture2D? texture) => _textures[property] = texture;

    /// <summary>Whether a texture property is set.</summary>
    public bool HasTexture(string property) => _textures.ContainsKey(property);

    /// <summary>An independent copy: its properties can change without touching this one.</summary>
    public Material Copy()
    {
        var copy = new Material(Name, Shader) { MainTextureOffset = MainTextureOffset, MainTextureScale = MainTextureScale, ColorProperty = ColorProperty };
        foreach (KeyValuePair<string, Color> kv in _colors)
        {
            copy._colors[kv.Key] = kv.Value;
        }
        foreach (KeyValuePair<string, Texture2D?> kv in _textures)
        {
            copy._textures[kv.Key] = kv.Value;
        }
        return copy;
    }

    /// <summary>
    /// A material from content: a name (a file content/materials/NAME.json, or a built-in "Default"),
    /// or an inline object {"name", "shader", "color", "colors": {prop: colour}, "texture", "textures", "offset"}.
    /// </summary>
    public static Material FromContent(JsonElement json, ContentContext context)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            string name = json.GetString()!;
            // The library returns its stored instance or reads the file on first use, and throws
            // the context's error for a name it cannot find.
            return MaterialLibrary.For(context).Get(name, context);
        }
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw context.Error("a material is a name or an object {\"shader\", \"color\", ...}");
        }
        return ReadInline(json, context, "Material");
    }

    internal static Material ReadInline(JsonElement json, ContentContext context, string defaultName)
        => ((MaterialBlock)ContentReader.Read(typeof(MaterialBlock), json, context)!).ToMaterial(defaultName);

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Shader})";
}
