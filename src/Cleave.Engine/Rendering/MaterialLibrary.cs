using System.Text.Json;
using Cleave.Engine.Content;
using Cleave.Engine.Core;

namespace Cleave.Engine.Rendering;

/// <summary>
/// Named materials of one runtime: the files of content/materials/*.json (one material object each),
/// loaded once and shared, plus those a scene declares in its "materials" block.
/// </summary>
public sealed class MaterialLibrary
{
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private readonly string? _folder;

    /// <summary>A library holding "Default", reading other materials from the content root's "materials" folder on first use.</summary>
    public MaterialLibrary(string? contentRoot)
    {
        _folder = contentRoot is null ? null : Path.Combine(contentRoot, "materials");
        _materials["Default"] = new Material("Default", "Lit");
    }

    /// <summary>The library of the runtime the content is read for (or a fresh one for runtime-less reads).</summary>
    public static MaterialLibrary For(ContentContext context)
    {
        GameRuntime? runtime = context.Runtime;
        if (runtime is null)
        {
            return new MaterialLibrary(null);
        }
        return runtime.GetService<MaterialLibrary>()!;
    }

    /// <summary>Adds or replaces a material under its name.</summary>
    public void Add(Material material) => _materials[material.Name] = material;

    /// <summary>A material already known by that name.</summary>
    public bool TryGet(string name, out Material material) => _materials.TryGetValue(name, out material!);

    /// <summary>The named material, read from its file on first use; a missing file or a name outside the folder is a content error.</summary>
    public Material Get(string name, ContentContext context)
    {
        if (_materials.TryGetValue(name, out Material? found))
        {
            return found;
        }
        if (!Assets.ContentLibrary.StaysInside(name))
        {
            // Said without looking: whether an outside file exists is none of a content file's business.
            throw context.Error($"the material name '{name}' leaves content/materials and is refused");
        }
        string? file = _folder is null ? null : Path.Combine(_folder, name + ".json");
        if (file is null || !File.Exists(file))
        {
            throw context.Error($"there is no material named '{name}' (looked in content/materials)");
        }
        string shown = Path.Combine("content", "materials", name + ".json");
        // Through the runtime's content, so a material being edited is read as the editor holds it.
        JsonElement json = context.Runtime is GameRuntime runtime
            ? runtime.Content.Parse(file)
            : Assets.ContentLibrary.ParseText(ContentFile.ReadText(file, shown), shown);
        var fileContext = new ContentContext(shown, context.Registry, null, context.Runtime);
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw fileContext.Error("a material file holds one object {\"shader\", \"color\", ...}");
        }
        Material material = ContentReader.ReadBlock<MaterialBlock>(json, fileContext, "$schema").ToMaterial(name);
        _materials[name] = material;
        return material;
    }

    /// <summary>Reads a scene's "materials" block: {"Name": {material}, ...}.</summary>
    public void ReadBlock(JsonElement block, ContentContext context)
    {
        if (block.ValueKind != JsonValueKind.Object)
        {
            throw context.Error("\"materials\" maps names to material objects");
        }
        foreach (JsonProperty p in block.EnumerateObject())
        {
            context.Field = ContentContext.Join("materials", p.Name);
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                throw context.Error("a material is an object {\"shader\", \"color\", ...}");
            }
            _materials[p.Name] = Material.ReadInline(p.Value, context, p.Name);
        }
        context.Field = null;
    }
}
