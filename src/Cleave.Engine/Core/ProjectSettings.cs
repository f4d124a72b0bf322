using System.Globalization;
using Cleave.Engine.Content;
using Cleave.Engine.Content.Records;

namespace Cleave.Engine.Core;

/// <summary>
/// The project's settings from content/settings.json: layers, tags, the layer collision matrix and
/// sections other subsystems read for themselves (input, physics, services).
/// </summary>
public sealed class ProjectSettings
{
    private readonly string[] _layers = new string[32];
    /// <summary>
    /// One row per layer: bit b of row a tells whether layers a and b collide. All bits start set,
    /// so everything collides until a pair is excluded.
    /// </summary>
    private readonly uint[] _collisionMask = new uint[32];

    /// <summary>Settings with the built-in layers and every pair of layers colliding.</summary>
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

    /// <summary>Tags content may use.</summary>
    public List<string> Tags { get; } = [Core.Tags.Untagged, Core.Tags.MainCamera, Core.Tags.Player];

    /// <summary>The settings file as read, for the sections other subsystems use (input, haptics, services, ads).</summary>
    public SettingsFile File { get; private init; } = new();

    /// <summary>The name of a layer slot; empty for an unnamed or invalid one.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < 32 ? _layers[layer] : "";

    /// <summary>The slot of a named layer, or −1.</summary>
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

    /// <summary>Whether bodies on the two layers collide.</summary>
    public bool LayersCollide(int a, int b) => (_collisionMask[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Sets whether bodies on the two layers collide (both ways).</summary>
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

    /// <summary>
    /// The settings a file's record gives; a layer pair naming an unknown layer is an error naming the file and the pair.
    /// </summary>
    public static ProjectSettings From(SettingsFile file, ContentContext context)
    {
        var settings = new ProjectSettings { File = file };
        foreach ((string number, string name) in file.layers ?? [])
        {
            settings._layers[int.Parse(number, CultureInfo.InvariantCulture)] = name;
        }
        foreach (string tag in file.tags ?? [])
        {
            if (!settings.Tags.Contains(tag))
            {
                settings.Tags.Add(tag);
            }
        }
        string[][] pairs = file.ignoreCollisions ?? [];
        for (int i = 0; i < pairs.Length; i++)
        {
            int a = settings.NameToLayer(pairs[i][0]);
            int b = settings.NameToLayer(pairs[i][1]);
            if (a < 0 || b < 0)
            {
                throw context.ErrorAt($"ignoreCollisions[{i}]", $"unknown layer in [{pairs[i][0]}, {pairs[i][1]}]");
            }
            settings.SetLayersCollide(a, b, false);
        }
        return settings;
    }
}
