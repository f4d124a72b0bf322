namespace Cleave.Engine.Core;

/// <summary>A set of layers as bits. The default query mask is every layer but "Ignore Queries" (2).</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>The layer default queries leave out.</summary>
    public const int IgnoreQueriesLayer = 2;

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(~0);

    /// <summary>Every layer but "Ignore Queries".</summary>
    public static LayerMask DefaultQueries => new(~(1 << IgnoreQueriesLayer));

    /// <summary>Whether the layer's bit is set.</summary>
    public bool Contains(int layer) => (Value & (1 << layer)) != 0;

    /// <summary>The mask's bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>A mask of these bits.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    // Off a game's thread the default layers answer; a fresh set each time, so nothing is shared between games.
    private static ProjectSettings Settings => GameRuntime.Current?.Settings ?? new ProjectSettings();

    /// <summary>The slot of a named layer in the current runtime's settings, or −1.</summary>
    public static int NameToLayer(string name) => Settings.NameToLayer(name);

    /// <summary>The name of a layer slot in the current runtime's settings; empty when unnamed.</summary>
    public static string LayerToName(int layer) => Settings.LayerToName(layer);

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }
}
