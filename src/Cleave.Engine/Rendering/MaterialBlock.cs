using System.Numerics;
using Cleave.Engine.Content;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>A material as content writes it: a file of content/materials, a scene's "materials" entry or an inline one.</summary>
[ContentBlock]
public sealed class MaterialBlock
{
    /// <summary>The material's name; none takes the file's.</summary>
    public string? name;

    /// <summary>Lit, Unlit, Transparent or CrossSection.</summary>
    public string shader = "Lit";

    /// <summary>The colour property a colour change writes to.</summary>
    public string? colorProperty;

    /// <summary>The main colour.</summary>
    public Color? color;

    /// <summary>Colours by property name.</summary>
    public Dictionary<string, Color>? colors;

    /// <summary>A PNG of content/textures.</summary>
    public Texture2D? texture;

    /// <summary>Textures by property name.</summary>
    public Dictionary<string, Texture2D?>? textures;

    /// <summary>Shift of the main texture's UVs.</summary>
    public Vector2? offset;

    /// <summary>How many times the texture repeats across the surface (u, v).</summary>
    public Vector2? tiling;

    /// <summary>The material it describes; <paramref name="defaultName"/> when it names none.</summary>
    public Material ToMaterial(string defaultName)
    {
        var material = new Material(name ?? defaultName, shader);
        if (colorProperty is not null)
        {
            material.ColorProperty = colorProperty;
        }
        if (color is Color main)
        {
            material.Color = main;
        }
        foreach ((string property, Color value) in colors ?? [])
        {
            material.SetColor(property, value);
        }
        if (texture is not null)
        {
            material.MainTexture = texture;
        }
        foreach ((string property, Texture2D? value) in textures ?? [])
        {
            material.SetTexture(property, value);
        }
        material.MainTextureOffset = offset ?? Vector2.Zero;
        material.MainTextureScale = tiling ?? Vector2.One;
        return material;
    }
}
