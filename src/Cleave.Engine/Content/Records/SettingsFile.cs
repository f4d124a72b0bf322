using Cleave.Engine.Input;

namespace Cleave.Engine.Content.Records;

/// <summary>Project settings: layers, tags, layer pairs that never collide, input, haptics, services, ads.</summary>
[ContentBlock]
public sealed class SettingsFile : IContentChecked
{
    /// <summary>Layer names by number (0 to 31).</summary>
    public Dictionary<string, string>? layers;

    /// <summary>Tags content may use beside the built-in ones.</summary>
    public string[]? tags;

    /// <summary>Pairs of layer names that never collide.</summary>
    public string[][]? ignoreCollisions;

    /// <summary>Named axes and buttons and their keys.</summary>
    public InputSettings? input;

    /// <summary>Haptic feedback (a camera shake and gamepad rumble on the desktop); the player's preference "haptics" (0 is off) can also turn it off.</summary>
    public HapticsSettings? haptics;

    /// <summary>Analytics and attribution: addresses and limits (keys come from the data folder or the environment).</summary>
    public ServiceSettingsBlock? services;

    /// <summary>Ad mediation: the account, its ad units and the local network's odds; the remote configuration's "ads" block overrides them.</summary>
    public AdSettingsBlock? ads;

    /// <inheritdoc/>
    public void Check(ContentContext context)
    {
        foreach ((string number, string? name) in layers ?? [])
        {
            if (!int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index) || index > 31 || name is null)
            {
                throw context.ErrorAt("layers." + number, $"'{number}' must be a layer number 0 to 31 with a name");
            }
        }
        CheckNames(context, "tags", tags);
        for (int i = 0; i < (ignoreCollisions?.Length ?? 0); i++)
        {
            string[]? pair = ignoreCollisions![i];
            if (pair is not { Length: 2 })
            {
                throw context.ErrorAt($"ignoreCollisions[{i}]", "each entry is a pair of layer names");
            }
            CheckNames(context, $"ignoreCollisions[{i}]", pair);
        }
    }

    private static void CheckNames(ContentContext context, string place, string?[]? names)
    {
        if (names is not null && Array.IndexOf(names, null) >= 0)
        {
            throw context.ErrorAt(place, "expected a list of names, without null");
        }
    }
}
