using System.Text.Json;
using Cleave.Engine.Content;

namespace Cleave.Engine.Core;

/// <summary>
/// The project's settings from content/settings.json: layers, tags, the layer collision matrix and
/// sections other subsystems read for themselves (input, physics, services).
/// </summary>
public sealed class ProjectSettings
{
    private readonly string[] _layers = new string[32];
    private readonly uint[] _collisionMask = new uint[32];

    public ProjectSettings()
    {
        Array.Fill(_layers, "");
        _layers[0] = "Default";
        _layers[1] = "TransparentFX";
        _layers[2] = "Ignore Queries";
        _layers[4] = "Water";
        _layers[5] = "UI";
        Array.Fill(_collisionMask, uint.MaxValue);
    }

    public List<string> Tags { get; } = [Core.Tags.Untagged, Core.Tags.MainCamera, Core.Tags.Player];

    /// <summary>The raw document, for sections read by other subsystems.</summary>
    public JsonElement Raw { get; private set; }

    public string LayerToName(int layer) => layer is >= 0 and < 32 ? _layers[layer] : "";

    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
        {
            if (_layers[i] == name && name.Length > 0)
            {
                return i;
            }
        }
        return -1;
    }

    public bool LayersCollide(int a, int b) => (_collisionMask[a & 31] & (1u << (b & 31))) != 0;

    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (collide)
        {
            _collisionMask[a] |= 1u << b;
            _collisionMask[b] |= 1u << a;
        }
        else
        {
            _collisionMask[a] &= ~(1u << b);
            _collisionMask[b] &= ~(1u << a);
        }
    }

    public JsonElement? Section(string name)
        => Raw.ValueKind == JsonValueKind.Object && Raw.TryGetProperty(name, out JsonElement s) ? s : null;

    public static ProjectSettings Load(string path)
    {
        var settings = new ProjectSettings();
        if (!File.Exists(path))
        {
            return settings;
        }
        var context = new ContentContext(path, new TypeRegistry());
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(ContentFile.ReadText(path, path), ContentContext.DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException(path, null, null, $"not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}): {e.Message}", e);
        }
        JsonElement root = doc.RootElement.Clone();
        doc.Dispose();
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw context.Error("the settings are one JSON object");
        }
        settings.Raw = root;
        if (root.TryGetProperty("layers", out JsonElement layers))
        {
            context.Field = "layers";
            if (layers.ValueKind != JsonValueKind.Object)
            {
                throw context.Error("expected an object of layer number to name");
            }
            foreach (JsonProperty p in layers.EnumerateObject())
            {
                if (!int.TryParse(p.Name, out int index) || index is < 0 or > 31 || p.Value.ValueKind != JsonValueKind.String)
                {
                    throw context.Error($"'{p.Name}' must be a layer number 0 to 31 with a name");
                }
                settings._layers[index] = p.Value.GetString()!;
            }
        }
        if (root.TryGetProperty("tags", out JsonElement tags))
        {
            context.Field = "tags";
            foreach (string tag in Strings(tags, context))
            {
                if (!settings.Tags.Contains(tag))
                {
                    settings.Tags.Add(tag);
                }
            }
        }
        if (root.TryGetProperty("ignoreCollisions", out JsonElement ignore))
        {
            context.Field = "ignoreCollisions";
            if (ignore.ValueKind != JsonValueKind.Array)
            {
                throw context.Error("expected a list of pairs of layer names");
            }
            foreach (JsonElement item in ignore.EnumerateArray())
            {
                string[] pair = item.ValueKind == JsonValueKind.Array ? Strings(item, context) : [];
                if (pair.Length != 2)
                {
                    throw context.Error("each entry is a pair of layer names");
                }
                int a = settings.NameToLayer(pair[0]);
                int b = settings.NameToLayer(pair[1]);
                if (a < 0 || b < 0)
                {
                    throw context.Error($"unknown layer in [{pair[0]}, {pair[1]}]");
                }
                settings.SetLayersCollide(a, b, false);
            }
        }
        return settings;
    }

    private static string[] Strings(JsonElement list, ContentContext context)
    {
        string?[]? strings = (string?[]?)ContentReader.Read(typeof(string[]), list, context);
        if (strings is null || Array.IndexOf(strings, null) >= 0)
        {
            throw context.Error("expected a list of names, without null");
        }
        return strings!;
    }
}
