/*
 * Builds the diagram text in one pass over the states for their declarations, then one each for
 * the state transitions and the global ones. The first pass fills a map from state name to a short
 * id, which the later passes use, so it has to come first. A transition is drawn by its ToState
 * name, which must be the name of a state in the machine, or the lookup throws.
 */
using System.Text;

namespace Cleave.Engine.StateMachines;

/// <summary>Writes a state machine as a Mermaid stateDiagram-v2.</summary>
public static class FsmGraph
{
    /// <summary>The machine as a Mermaid state diagram: states, their actions, and a transition per event.</summary>
    public static string ToMermaid(StateMachine machine)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"%% {machine.FsmName} on {machine.SceneObject.Path}");
        sb.AppendLine("stateDiagram-v2");
        var ids = new Dictionary<string, string>();
        for (int i = 0; i < machine.States.Count; i++)
        {
            FsmState s = machine.States[i];
            // Ids come from the position, so a name with spaces or punctuation never serves as
            // one: the third state is s2.
            ids[s.Name] = $"s{i}";
            sb.AppendLine($"    state \"{Escape(s.Name)}\" as s{i}");
            if (s.Actions.Count > 0)
            {
                sb.AppendLine($"    s{i} : {Escape(ActionNames(s))}");
            }
        }
        if (machine.StartStateName is not null && ids.TryGetValue(machine.StartStateName, out string? start))
        {
            sb.AppendLine($"    [*] --> {start}");
        }
        foreach (FsmState s in machine.States)
        {
            foreach (FsmTransition t in s.Transitions)
            {
                sb.AppendLine($"    {ids[s.Name]} --> {ids[t.ToState]} : {Escape(t.EventName)}");
            }
        }
        foreach (FsmTransition t in machine.GlobalTransitions)
        {
            // Each target has its own "any state" node: global transitions into s2 all start from
            // any_s2.
            sb.AppendLine($"    state \"any state\" as any_{ids[t.ToState]}");
            sb.AppendLine($"    any_{ids[t.ToState]} --> {ids[t.ToState]} : {Escape(t.EventName)} (global)");
        }
        return sb.ToString();
    }

    private static string ActionNames(FsmState state)
    {
        var names = new string[state.Actions.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = state.Actions[i].GetType().Name;
        }
        return string.Join(", ", names);
    }

    private static string Escape(string text) => text.Replace("\"", "'").Replace(":", "\\:");
}
