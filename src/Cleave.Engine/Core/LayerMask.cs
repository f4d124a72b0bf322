namespace Cleave.Engine.Core;

/// <summary>A set of layers as bits. The default query mask is every layer but "Ignore Queries" (2).</summary>
public readonly record struct LayerMask(int Value)
{
    public const int IgnoreQueriesLayer = 2;

    public static LayerMask Everything => new(~0);

    public static LayerMask DefaultQueries => new(~(1 << IgnoreQueriesLayer));

    public bool Contains(int layer) => (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    // Off a game's thread the default layers answer; a fresh set each time, so nothing is shared between games.
    private static ProjectSettings Settings => GameRuntime.Current?.Settings ?? new ProjectSettings();

    public static int NameToLayer(string name) => Settings.NameToLayer(name);

    public static string LayerToName(int layer) => Settings.LayerToName(layer);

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
