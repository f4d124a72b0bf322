using Cleave.Engine.Core;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Actions;

/// <summary>The two ways the physics actions name the layers they search.</summary>
internal static class LayerMasks
{
    private const int AllButIgnoreQueries = ~(1 << LayerMask.IgnoreQueriesLayer);

    /// <summary>One layer by number, looked up through its name; a nameless layer still stands for its own bit.</summary>
    public static int Single(GameRuntime runtime, int layer)
    {
        string name = runtime.Settings.LayerToName(layer);
        int found = name.Length > 0 ? runtime.Settings.NameToLayer(name) : -1;
        if (found >= 0)
        {
            return 1 << found;
        }
        return layer is >= 0 and < 32 ? 1 << layer : 0;
    }

    /// <summary>The OR of the listed layers, complemented when inverted; nothing at all means every layer but "Ignore Queries".</summary>
    public static int List(FsmInt[]? layers, bool invert)
    {
        int mask = 0;
        if (layers is not null)
        {
            foreach (FsmInt layer in layers)
            {
                mask |= 1 << layer.Value;
            }
        }
        if (invert)
        {
            mask = ~mask;
        }
        return mask == 0 ? AllButIgnoreQueries : mask;
    }
}
