using System.Text.Json;
using Cleave.Engine.Content;
using Cleave.Engine.Core;

namespace Cleave.Engine.Rendering;

/// <summary>Holds the mesh a mesh renderer on the same object draws. Content names a built-in mesh: {"Mesh": "cube"}.</summary>
[SingleInstance]
public sealed class MeshFilter : Component, IContentReadable
{
    [SceneData] private Mesh? _mesh;

    /// <summary>The mesh the object's renderer draws and its mesh collider can use.</summary>
    public Mesh? Mesh { get => _mesh; set => _mesh = value; }

    /// <inheritdoc/>
    public void ReadContent(JsonElement json, ContentContext context)
    {
        foreach (JsonProperty p in json.EnumerateObject())
        {
            if (p.Name is "type" or "enabled")
            {
                continue;
            }
            // Set before anything can throw and cleared only after success, so after an error the
            // context still holds the failing property's name.
            context.Field = p.Name;
            if (p.Name is not ("Mesh" or "_mesh"))
            {
                throw context.Error($"MeshFilter has no field named '{p.Name}' that content may set");
            }
            _mesh = p.Value.ValueKind == JsonValueKind.Null ? null : MeshAssets.FromContent(p.Value, context);
            context.Field = null;
        }
    }
}
