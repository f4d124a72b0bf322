using System.Numerics;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>How a surface is drawn: a shader name, colours and textures by property name.</summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string name = "Material", string shader = "Lit")
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; set; }

    public string Shader { get; set; }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Vector2 MainTextureOffset { get; set; }

    public Color GetColor(string property) => _colors.TryGetValue(property, out Color c) ? c : Color.White;

    public void SetColor(string property, Color color) => _colors[property] = color;

    public bool HasColor(string property) => _colors.ContainsKey(property);

    public Material Copy()
    {
        var copy = new Material(Name, Shader) { MainTextureOffset = MainTextureOffset };
        foreach (KeyValuePair<string, Color> kv in _colors)
        {
            copy._colors[kv.Key] = kv.Value;
        }
        return copy;
    }
}
