using System.Text.Json;
using Cleave.Engine.Content;

namespace Cleave.Engine.Animation;

/// <summary>
/// The shared definition an animator runs: parameters, states with their clips, transitions.
/// Read from content as { "parameters": [...], "states": [...], "transitions": [...], "defaultState": "Idle" }.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>A controller from its parts; without a default state the first listed plays first.</summary>
    public AnimatorController(IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorState> states,
        IReadOnlyList<AnimatorTransition> transitions, string? defaultState = null)
    {
        Parameters = parameters;
        States = states;
        Transitions = transitions;
        // With no default named, the first state in list order becomes the default; with no states
        // either it stays null, which Validate accepts.
        DefaultState = defaultState ?? (states.Count > 0 ? states[0].Name : null);
    }

    /// <summary>Parameters with their types and starting values.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    /// <summary>States, each playing one clip.</summary>
    public IReadOnlyList<AnimatorState> States { get; }

    /// <summary>Transitions in the order they are tried.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    /// <summary>The state played first (the first listed when none was named); none without states.</summary>
    public string? DefaultState { get; }

    /// <summary>The state of that name, or none.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (AnimatorState s in States)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>
    /// Idle, Run (float "Speed" above 0.1), Attack (trigger "Attack", back to Idle after one swing)
    /// and Fall (bool "Falling", from any state).
    /// </summary>
    public static AnimatorController Humanoid() => new(
        [
            new AnimatorParameter("Speed", AnimatorParameterType.Float),
            new AnimatorParameter("Attack", AnimatorParameterType.Trigger),
            new AnimatorParameter("Falling", AnimatorParameterType.Bool),
        ],
        [
            new AnimatorState("Idle", ProceduralClips.Idle),
            new AnimatorState("Run", ProceduralClips.Run),
            new AnimatorState("Attack", ProceduralClips.Attack, Loop: false),
            new AnimatorState("Fall", ProceduralClips.Fall),
        ],
        [
            new AnimatorTransition(null, "Fall", [new("Falling", AnimatorConditionMode.If)]),
            new AnimatorTransition("Fall", "Idle", [new("Falling", AnimatorConditionMode.IfNot)]),
            new AnimatorTransition(null, "Attack", [new("Attack", AnimatorConditionMode.If)]),
            new AnimatorTransition("Attack", "Idle", [], ExitTime: 1f),
            new AnimatorTransition("Idle", "Run", [new("Speed", AnimatorConditionMode.Greater, 0.1f)]),
            new AnimatorTransition("Run", "Idle", [new("Speed", AnimatorConditionMode.Less, 0.1f)]),
        ],
        "Idle");

    /// <summary>The controller a content block describes; an unknown clip, state or parameter is an error naming the place.</summary>
    public static AnimatorController FromContent(JsonElement json, ContentContext context)
    {
        // The built-in controller by name, so a scene need not spell it out.
        if (json.ValueKind == JsonValueKind.String && json.GetString() == "humanoid")
        {
            return Humanoid();
        }
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw context.Error("an animator controller must be \"humanoid\" or an object with \"parameters\", \"states\" and \"transitions\"");
        }
        var block = (AnimatorControllerBlock)ContentReader.Read(typeof(AnimatorControllerBlock), json, context)!;
        var parameters = new AnimatorParameter[block.parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            parameters[i] = block.parameters[i].ToParameter();
        }
        var states = new AnimatorState[block.states.Length];
        for (int i = 0; i < states.Length; i++)
        {
            states[i] = block.states[i].ToState();
        }
        var transitions = new AnimatorTransition[block.transitions.Length];
        for (int i = 0; i < transitions.Length; i++)
        {
            transitions[i] = block.transitions[i].ToTransition();
        }
        string? outerField = context.Field;
        var controller = new AnimatorController(parameters, states, transitions, block.defaultState);
        Validate(controller, context, outerField);
        context.Field = outerField;
        return controller;
    }

    /// <summary>
    /// Checks that the default state, both ends of every transition and every condition's parameter
    /// exist. It moves context.Field as it goes and leaves it changed; FromContent restores it
    /// afterwards.
    /// </summary>
    private static void Validate(AnimatorController controller, ContentContext context, string? field)
    {
        context.Field = Join(field, "defaultState");
        if (controller.DefaultState is not null && controller.FindState(controller.DefaultState) is null)
        {
            throw context.Error($"no state named '{controller.DefaultState}'");
        }
        for (int i = 0; i < controller.Transitions.Count; i++)
        {
            AnimatorTransition t = controller.Transitions[i];
            context.Field = $"{Join(field, "transitions")}[{i}]";
            // A null From means any state, so there is no name to look up; To has no such form and
            // must always match a state.
            if (t.From is not null && controller.FindState(t.From) is null)
            {
                throw context.Error($"'from' names no state: '{t.From}'");
            }
            if (controller.FindState(t.To) is null)
            {
                throw context.Error($"'to' names no state: '{t.To}'");
            }
            // An empty condition list passes, as in a transition that depends on its exit time
            // alone.
            foreach (AnimatorCondition c in t.Conditions)
            {
                bool known = false;
                foreach (AnimatorParameter p in controller.Parameters)
                {
                    known |= p.Name == c.Parameter;
                }
                if (!known)
                {
                    throw context.Error($"condition names no parameter: '{c.Parameter}'");
                }
            }
        }
    }

    private static string Join(string? outer, string inner) => ContentContext.Join(outer, inner);
}
