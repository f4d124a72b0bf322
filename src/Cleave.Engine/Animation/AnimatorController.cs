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
        string? outerField = context.Field;
        var parameters = new List<AnimatorParameter>();
        var states = new List<AnimatorState>();
        var transitions = new List<AnimatorTransition>();
        string? defaultState = null;
        foreach (JsonProperty p in json.EnumerateObject())
        {
            context.Field = Join(outerField, p.Name);
            switch (p.Name)
            {
                case "parameters":
                    foreach ((JsonElement item, int i) in Items(p.Value, context))
                    {
                        context.Field = $"{Join(outerField, "parameters")}[{i}]";
                        parameters.Add(ReadParameter(item, context));
                    }
                    break;
                case "states":
                    foreach ((JsonElement item, int i) in Items(p.Value, context))
                    {
                        context.Field = $"{Join(outerField, "states")}[{i}]";
                        states.Add(ReadState(item, context));
                    }
                    break;
                case "transitions":
                    foreach ((JsonElement item, int i) in Items(p.Value, context))
                    {
                        context.Field = $"{Join(outerField, "transitions")}[{i}]";
                        transitions.Add(ReadTransition(item, context));
                    }
                    break;
                case "defaultState":
                    defaultState = (string?)ContentReader.Read(typeof(string), p.Value, context);
                    break;
                default:
                    throw context.Error($"unknown key '{p.Name}' (a controller takes parameters, states, transitions, defaultState)");
            }
        }
        var controller = new AnimatorController(parameters, states, transitions, defaultState);
        Validate(controller, context, outerField);
        context.Field = outerField;
        return controller;
    }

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
            if (t.From is not null && controller.FindState(t.From) is null)
            {
                throw context.Error($"'from' names no state: '{t.From}'");
            }
            if (controller.FindState(t.To) is null)
            {
                throw context.Error($"'to' names no state: '{t.To}'");
            }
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

    private static AnimatorParameter ReadParameter(JsonElement item, ContentContext context)
    {
        string name = RequiredString(item, "name", context);
        string typeText = RequiredString(item, "type", context);
        if (!Enum.TryParse(typeText, ignoreCase: true, out AnimatorParameterType type))
        {
            throw context.Error($"'{typeText}' is not a parameter type (float, int, bool, trigger)");
        }
        float value = 0f;
        if (item.TryGetProperty("default", out JsonElement d))
        {
            value = d.ValueKind switch
            {
                JsonValueKind.True => 1f,
                JsonValueKind.False => 0f,
                JsonValueKind.Number => d.GetSingle(),
                _ => throw context.Error("'default' must be a number or true/false"),
            };
        }
        return new AnimatorParameter(name, type, value);
    }

    private static AnimatorState ReadState(JsonElement item, ContentContext context)
    {
        string name = RequiredString(item, "name", context);
        string clip = item.TryGetProperty("clip", out JsonElement c) ? (string)ContentReader.Read(typeof(string), c, context)! : name.ToLowerInvariant();
        float speed = item.TryGetProperty("speed", out JsonElement s) ? (float)ContentReader.Read(typeof(float), s, context)! : 1f;
        bool loop = !item.TryGetProperty("loop", out JsonElement l) || (bool)ContentReader.Read(typeof(bool), l, context)!;
        string? motion = item.TryGetProperty("motion", out JsonElement mo) ? (string?)ContentReader.Read(typeof(string), mo, context) : null;
        string motionClip = motion ?? clip;
        if (!ProceduralClips.Exists(motionClip))
        {
            string what = motion is null ? "clip" : "motion";
            throw context.Error($"no {what} named '{motionClip}' (clips: {string.Join(", ", ProceduralClips.Names)})");
        }
        return new AnimatorState(name, clip, speed, loop, motion);
    }

    private static AnimatorTransition ReadTransition(JsonElement item, ContentContext context)
    {
        string? from = null;
        if (item.TryGetProperty("from", out JsonElement f))
        {
            string text = (string)ContentReader.Read(typeof(string), f, context)!;
            from = text is "Any" or "Any State" or "*" ? null : text;
        }
        string to = RequiredString(item, "to", context);
        float exitTime = item.TryGetProperty("exitTime", out JsonElement e) ? (float)ContentReader.Read(typeof(float), e, context)! : -1f;
        var conditions = new List<AnimatorCondition>();
        if (item.TryGetProperty("conditions", out JsonElement cs))
        {
            foreach ((JsonElement c, _) in Items(cs, context))
            {
                string parameter = RequiredString(c, "parameter", context);
                string modeText = c.TryGetProperty("mode", out JsonElement m) && m.ValueKind == JsonValueKind.String ? m.GetString()! : "If";
                if (!Enum.TryParse(modeText, ignoreCase: true, out AnimatorConditionMode mode))
                {
                    throw context.Error($"'{modeText}' is not a condition mode ({string.Join(", ", Enum.GetNames<AnimatorConditionMode>())})");
                }
                float threshold = c.TryGetProperty("threshold", out JsonElement th) ? (float)ContentReader.Read(typeof(float), th, context)! : 0f;
                conditions.Add(new AnimatorCondition(parameter, mode, threshold));
            }
        }
        return new AnimatorTransition(from, to, [.. conditions], exitTime);
    }

    private static IEnumerable<(JsonElement, int)> Items(JsonElement array, ContentContext context)
    {
        if (array.ValueKind != JsonValueKind.Array)
        {
            throw context.Error("expected an array");
        }
        int i = 0;
        foreach (JsonElement item in array.EnumerateArray())
        {
            yield return (item, i++);
        }
    }

    private static string RequiredString(JsonElement item, string key, ContentContext context)
    {
        if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty(key, out JsonElement v) || v.ValueKind != JsonValueKind.String)
        {
            throw context.Error($"missing the string '{key}'");
        }
        return v.GetString()!;
    }

    private static string Join(string? outer, string inner) => string.IsNullOrEmpty(outer) ? inner : outer + "." + inner;
}
