/*
 * Turns the JSON of a state machine into variables, states, actions and transitions, and stops at
 * the first mistake by throwing context.Error. Read drives the work in a fixed order: variables
 * come before states, because actions look them up by name at once, and transition targets are
 * resolved after all states exist. ReadAction fills an action's fields, sending those of state
 * machine types through ReadFsmValue and the rest to ContentReader. References to globals are left
 * as placeholders, which FsmFields.BindGlobals replaces later. Throughout, context.Field is kept
 * at the place being read.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using Cleave.Engine.Content;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines;

/// <summary>
/// Reads a state machine's block of a scene file:
/// {"type": "StateMachine", "name", "variables": [...], "globals": [...], "startState", "states": [...], "globalTransitions": {...}}.
/// </summary>
internal static class FsmReader
{
    /// <summary>
    /// Each key that Read looks up must be listed here, since CheckKeys refuses the others; "type"
    /// and "enabled" are accepted although Read makes no use of them.
    /// </summary>
    private static readonly string[] MachineKeys = ["type", "enabled", "name", "variables", "globals", "startState", "states", "globalTransitions"];
    private static readonly string[] StateKeys = ["name", "actions", "transitions"];
    private static readonly string[] VariableKeys = ["name", "type", "value", "elementType", "enumType"];

    public static void Read(StateMachine machine, JsonElement json, ContentContext context)
    {
        // Also refuses anything but an object, which TryGetProperty below requires.
        CheckKeys(json, MachineKeys, "a state machine", context);
        if (json.TryGetProperty("name", out JsonElement name))
        {
            context.Field = "name";
            machine.FsmName = Text(name, context);
        }
        if (json.TryGetProperty("variables", out JsonElement variables))
        {
            // Whether a value was given matters only for globals, so the flag is dropped here.
            foreach ((FsmVariable v, _) in ReadVariableList(variables, context, "variables"))
            {
                if (machine.Variables.Find(v.Name) is not null)
                {
                    throw context.Error($"the variable '{v.Name}' is declared twice");
                }
                machine.Variables.Add(v);
            }
        }
        if (json.TryGetProperty("globals", out JsonElement globals))
        {
            machine.DeclaredGlobals.AddRange(ReadVariableList(globals, context, "globals"));
        }
        context.Field = "states";
        // At least one state is required, which is what lets States[0] serve as the default start
        // state below.
        if (!json.TryGetProperty("states", out JsonElement states) || states.ValueKind != JsonValueKind.Array || states.GetArrayLength() == 0)
        {
            throw context.Error("a state machine needs a non-empty \"states\" array");
        }
        // Transitions wait here with their place in the file, because a target may be a state that
        // has not been read yet.
        var pending = new List<(FsmTransition Transition, string Where)>();
        int index = 0;
        foreach (JsonElement s in states.EnumerateArray())
        {
            context.Field = $"states[{index}]";
            if (s.ValueKind != JsonValueKind.Object)
            {
                throw context.Error("a state is an object with \"name\", \"actions\" and \"transitions\"");
            }
            CheckKeys(s, StateKeys, "a state", context);
            // Places go by index until the name is known, then by name: states[0].name, then
            // states[Idle].actions.
            context.Field = $"states[{index}].name";
            string stateName = s.TryGetProperty("name", out JsonElement sn) ? Text(sn, context) : throw context.Error("a state needs a \"name\"");
            if (stateName.Length == 0 || machine.FindState(stateName) is not null)
            {
                throw context.Error(stateName.Length == 0 ? "a state's name is empty" : $"the state '{stateName}' is declared twice");
            }
            var state = new FsmState(stateName);
            // Added at once, so that FindState catches a later state of the same name.
            machine.States.Add(state);
            string where = $"states[{stateName}]";
            if (s.TryGetProperty("actions", out JsonElement actions))
            {
                context.Field = $"{where}.actions";
                if (actions.ValueKind != JsonValueKind.Array)
                {
                    throw context.Error("\"actions\" must be an array");
                }
                int i = 0;
                foreach (JsonElement a in actions.EnumerateArray())
                {
                    state.Actions.Add(ReadAction(a, machine, state, context, $"{where}.actions[{i++}]"));
                }
            }
            if (s.TryGetProperty("transitions", out JsonElement transitions))
            {
                ReadTransitions(transitions, state.Transitions, pending, context, $"{where}.transitions");
            }
            index++;
        }
        if (json.TryGetProperty("globalTransitions", out JsonElement globalTransitions))
        {
            ReadTransitions(globalTransitions, machine.GlobalTransitions, pending, context, "globalTransitions");
        }
        foreach ((FsmTransition t, string where) in pending)
        {
            // Puts the transition's own place back, or the error would point at whatever was read
            // last.
            context.Field = where;
            t.Target = machine.FindState(t.ToState) ?? throw context.Error($"the transition on '{t.EventName}' goes to '{t.ToState}', which is not a state of this machine");
        }
        if (json.TryGetProperty("startState", out JsonElement start))
        {
            context.Field = "startState";
            string startName = Text(start, context);
            if (machine.FindState(startName) is null)
            {
                throw context.Error($"'{startName}' is not a state of this machine");
            }
            // Only the name is stored, and only after FindState has confirmed that such a state
            // exists.
            machine.StartStateName = startName;
        }
        else
        {
            machine.StartStateName = machine.States[0].Name;
        }
        context.Field = null;
    }

    /// <summary>
    /// Each property becomes one transition: {"HIT": "Hurt"} gives event HIT to state Hurt. Target
    /// stays null until Read goes through the pending list, which is also where an empty or unknown
    /// state name is refused.
    /// </summary>
    private static void ReadTransitions(JsonElement json, List<FsmTransition> into, List<(FsmTransition, string)> pending, ContentContext context, string where)
    {
        context.Field = where;
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw context.Error("transitions are an object of event name to state name");
        }
        foreach (JsonProperty p in json.EnumerateObject())
        {
            context.Field = $"{where}.{p.Name}";
            if (p.Name.Length == 0)
            {
                throw context.Error("an event name is empty");
            }
            var t = new FsmTransition(p.Name, Text(p.Value, context));
            into.Add(t);
            // Field already includes the event name here, for example
            // states[Idle].transitions.HIT.
            pending.Add((t, context.Field));
        }
    }

    /// <summary>
    /// Returns each variable with a flag telling whether the file gave it a value. An int with
    /// "value": 0 has the flag set, though 0 is also the default; a missing or null value leaves it
    /// clear. Repeated names are not refused here; Read checks that for the machine's variables.
    /// </summary>
    public static List<(FsmVariable, bool)> ReadVariableList(JsonElement json, ContentContext context, string where)
    {
        context.Field = where;
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw context.Error("variables are an array of {\"name\", \"type\", \"value\"}");
        }
        var result = new List<(FsmVariable, bool)>();
        int i = 0;
        foreach (JsonElement v in json.EnumerateArray())
        {
            context.Field = $"{where}[{i++}]";
            if (v.ValueKind != JsonValueKind.Object)
            {
                throw context.Error("a variable is an object with \"name\", \"type\" and \"value\"");
            }
            CheckKeys(v, VariableKeys, "a variable", context);
            // A missing name is treated as an empty one, so both get the same error.
            string name = v.TryGetProperty("name", out JsonElement n) ? Text(n, context) : "";
            if (name.Length == 0)
            {
                throw context.Error("a variable needs a \"name\"");
            }
            context.Field = $"{where}[{name}]";
            string? typeName = v.TryGetProperty("type", out JsonElement t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            if (!FsmVariable.TryParseType(typeName, out FsmVariableType type))
            {
                throw context.Error($"'{typeName}' is not a variable type (bool, int, float, string, vector3, color, gameObject, enum, array, quaternion)");
            }
            FsmVariable variable = FsmVariable.Create(type, name);
            if (variable is FsmArray array && v.TryGetProperty("elementType", out JsonElement et))
            {
                // Must be set before ReadLiteral, which creates every element from ElementType. A
                // type that is not a string is passed on as null, and arrays of arrays are
                // refused.
                array.ElementType = FsmVariable.TryParseType(et.ValueKind == JsonValueKind.String ? et.GetString() : null, out FsmVariableType e) && e != FsmVariableType.Array
                    ? e : throw context.Error("\"elementType\" must be a variable type other than array");
            }
            if (variable is FsmEnum fsmEnum && v.TryGetProperty("enumType", out JsonElement enumType))
            {
                // Needed before ReadLiteral too: without an enum type, FsmEnum accepts only a
                // whole number, not a member's name.
                fsmEnum.EnumType = FindEnum(Text(enumType, context), context);
            }
            // When the key is missing, value stays undefined, but the flag is then false and
            // nothing reads it.
            bool hasValue = v.TryGetProperty("value", out JsonElement value) && value.ValueKind != JsonValueKind.Null;
            if (hasValue)
            {
                // For scene objects this only queues the lookup, so the variable may hold nothing
                // yet when the list is returned.
                variable.ReadLiteral(value, context);
            }
            result.Add((variable, hasValue));
        }
        return result;
    }

    /// <summary>
    /// Compares the simple name, with case, against public enums. The registry's assemblies are
    /// searched first, then those that only its registered types lead to; if two enums share a
    /// name, the first found wins.
    /// </summary>
    private static Type FindEnum(string name, ContentContext context)
    {
        // A copy, so that adding assemblies below does not change the registry's own collection.
        var searched = new List<System.Reflection.Assembly>(context.Registry.Assemblies);
        foreach (Type t in context.Registry.Types)
        {
            if (!searched.Contains(t.Assembly))
            {
                searched.Add(t.Assembly);
            }
        }
        foreach (System.Reflection.Assembly assembly in searched)
        {
            foreach (Type candidate in assembly.GetExportedTypes())
            {
                if (candidate.IsEnum && candidate.Name == name)
                {
                    return candidate;
                }
            }
        }
        throw context.Error($"'{name}' is not an enumeration of the engine or the game");
    }

    /// <summary>
    /// Creates the action, lets Reset set its defaults, then writes the JSON keys over them in file
    /// order. A key that is left out therefore keeps its default.
    /// </summary>
    private static FsmStateAction ReadAction(JsonElement json, StateMachine machine, FsmState state, ContentContext context, string where)
    {
        context.Field = where;
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            throw context.Error("an action needs a \"type\"");
        }
        string name = typeName.GetString()!;
        if (!context.Registry.TryResolve(name, out Type type) || !typeof(FsmStateAction).IsAssignableFrom(type))
        {
            throw context.Error($"'{name}' is not a known action type");
        }
        // The action class needs a public parameterless constructor.
        var action = (FsmStateAction)Activator.CreateInstance(type)!;
        // Owner and state are set before Reset, so that its code can already use them.
        action.Fsm = machine;
        action.State = state;
        try
        {
            action.Reset();
        }
        catch (Exception e)
        {
            // An exception from Reset is turned into a content error that names the action, with
            // the place set above.
            throw context.Error($"{name} could not set its defaults: {e.Message}");
        }
        foreach (JsonProperty p in json.EnumerateObject())
        {
            if (p.Name == "type")
            {
                continue;
            }
            context.Field = $"{where} {name}.{p.Name}";
            // Fields are tried before properties, so a field wins where both answer to the name.
            FieldInfo? field = SceneDataFields.Find(type, p.Name);
            if (field is not null)
            {
                // Still the default from Reset, from which ReadFsmValue takes an array's element
                // type or an enum's type.
                object? current = field.GetValue(action);
                if (IsFsmType(field.FieldType))
                {
                    field.SetValue(action, ReadFsmValue(field.FieldType, p.Value, current, machine, context));
                }
                else
                {
                    ContentReader.SetField(action, field, p.Value, context);
                }
                continue;
            }
            PropertyInfo? property = SceneDataFields.FindProperty(type, p.Name);
            if (property is null)
            {
                throw context.Error($"{name} has no field named '{p.Name}'");
            }
            ContentReader.SetProperty(action, property, p.Value, context);
        }
        context.Field = null;
        return action;
    }

    /// <summary>
    /// Calls itself on the element type, so FsmInt[], List&lt;FsmEvent&gt; and FsmInt[][] all
    /// count. List&lt;&gt; is the only generic type it looks into.
    /// </summary>
    private static bool IsFsmType(Type type)
    {
        if (typeof(FsmVariable).IsAssignableFrom(type) || type == typeof(FsmOwnerDefault) || type == typeof(FsmEvent))
        {
            return true;
        }
        Type? element = type.IsArray ? type.GetElementType() : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        return element is not null && IsFsmType(element);
    }

    /// <summary>
    /// JSON null depends on the type: an event or a collection becomes null, an owner choice
    /// becomes a specified object that is unbound, and a variable becomes an unbound one.
    /// Collections call this method again for each item.
    /// </summary>
    private static object? ReadFsmValue(Type type, JsonElement json, object? current, StateMachine machine, ContentContext context)
    {
        if (type == typeof(FsmEvent))
        {
            return json.ValueKind == JsonValueKind.Null ? null : new FsmEvent(Text(json, context));
        }
        if (type == typeof(FsmOwnerDefault))
        {
            return ReadOwner(json, machine, context);
        }
        if (typeof(FsmVariable).IsAssignableFrom(type))
        {
            return ReadVariableField(type, json, current as FsmVariable, machine, context);
        }
        if (json.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw context.Error("expected an array");
        }
        Type element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        // The first default element is the model for every item: if it is an enum variable with a
        // known type, three names in the JSON are all read as that type. With no default elements,
        // items start without a model.
        object? template = current switch
        {
            Array { Length: > 0 } a => a.GetValue(0),
            IList { Count: > 0 } l => l[0],
            _ => null,
        };
        var items = new List<object?>();
        foreach (JsonElement item in json.EnumerateArray())
        {
            items.Add(ReadFsmValue(element, item, template, machine, context));
        }
        return ContentReader.ToCollection(type, element, items);
    }

    private static FsmOwnerDefault ReadOwner(JsonElement json, StateMachine machine, ContentContext context)
    {
        if (json.ValueKind == JsonValueKind.String && json.GetString() == "owner")
        {
            return FsmOwnerDefault.Owner();
        }
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null means no object at all, not the machine's own; that takes "owner".
            return new FsmOwnerDefault { OwnerOption = OwnerDefaultOption.SpecifyGameObject, GameObject = FsmGameObject.None() };
        }
        // Tested before the other object forms, so "object" wins if "var" or "global" stands
        // beside it.
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("object", out JsonElement path))
        {
            var literal = new FsmGameObject();
            literal.ReadLiteral(path, context);
            return new FsmOwnerDefault { OwnerOption = OwnerDefaultOption.SpecifyGameObject, GameObject = literal };
        }
        if (json.ValueKind == JsonValueKind.Object)
        {
            // The cast holds because the type asked for is concrete: a variable of another kind is
            // refused, and a placeholder or literal is created as FsmGameObject.
            var bound = (FsmGameObject)ReadVariableField(typeof(FsmGameObject), json, null, machine, context);
            return new FsmOwnerDefault { OwnerOption = OwnerDefaultOption.SpecifyGameObject, GameObject = bound };
        }
        throw context.Error("expected \"owner\", {\"object\": \"Path\"}, {\"var\": \"name\"}, {\"global\": \"name\"} or null");
    }

    /// <summary>
    /// An abstract field type accepts any variable, so the first steps settle a concrete class from
    /// the JSON; after them both sorts of field follow the same path. A "var" gives the machine's
    /// own variable, a "global" a placeholder, null an unbound variable, and the rest a literal.
    /// </summary>
    private static FsmVariable ReadVariableField(Type type, JsonElement json, FsmVariable? current, StateMachine machine, ContentContext context)
    {
        if (type.IsAbstract && json.ValueKind == JsonValueKind.Object && json.TryGetProperty("var", out JsonElement anyVar))
        {
            string n = Text(anyVar, context);
            // No check of the kind is needed, as the field takes any variable.
            return machine.Variables.Find(n) ?? throw context.Error($"there is no variable '{n}' in this machine");
        }
        if (type.IsAbstract && json.ValueKind == JsonValueKind.Object && json.TryGetProperty("type", out JsonElement typed))
        {
            // From here the field counts as concrete: {"type": "int", "value": 5} goes on as an
            // FsmInt with the JSON 5, and a null value gives an unbound FsmInt.
            type = FsmVariable.TryParseType(typed.ValueKind == JsonValueKind.String ? typed.GetString() : null, out FsmVariableType t)
                ? FsmVariable.ClrTypeOf(t) : throw context.Error("\"type\" must be a variable type");
            if (json.TryGetProperty("global", out _))
            {
                // The second call gets a concrete type, so it passes over the abstract branches
                // and ends at the placeholder below.
                return ReadVariableField(type, StripType(json), current, machine, context);
            }
            json = json.TryGetProperty("value", out JsonElement v) ? v : default;
        }
        if (type.IsAbstract && json.ValueKind == JsonValueKind.Null)
        {
            // With no type to go by, a string variable stands for "unbound", since some concrete
            // class has to be created.
            return FsmString.None();
        }
        if (type.IsAbstract)
        {
            type = InferLiteralType(json, context);
        }
        // An instance is created just to ask for its VariableType; the name is used only in the
        // mismatch error below.
        string kind = FsmVariable.TypeName(((FsmVariable)Activator.CreateInstance(type)!).VariableType);
        if (json.ValueKind == JsonValueKind.Null)
        {
            FsmVariable none = Fresh(type, current);
            none.IsNone = true;
            return none;
        }
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("var", out JsonElement varName))
        {
            string n = Text(varName, context);
            FsmVariable v = machine.Variables.Find(n) ?? throw context.Error($"there is no variable '{n}' in this machine");
            // Returns the variable itself, not a copy, so every action that names it reads and
            // writes the same value.
            return type.IsInstanceOfType(v) ? v : throw context.Error($"the variable '{n}' is a {FsmVariable.TypeName(v.VariableType)}, the field needs a {kind}");
        }
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("global", out JsonElement globalName))
        {
            // The placeholder's class matters later: BindGlobals asks for a global of this type
            // and keeps the placeholder if the classes differ.
            FsmVariable placeholder = Fresh(type, current);
            placeholder.Name = Text(globalName, context);
            placeholder.IsGlobalReference = true;
            return placeholder;
        }
        // Fresh comes before ReadLiteral so that the element or enum type from the defaults is
        // there when the JSON is read.
        FsmVariable literal = Fresh(type, current);
        literal.ReadLiteral(json, context);
        return literal;
    }

    /// <summary>A field of any variable type: {"var"} and {"global"} keep their own type; a literal's type follows its JSON (or {"type": ..., "value": ...}).</summary>
    private static Type InferLiteralType(JsonElement json, ContentContext context)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.True or JsonValueKind.False: return typeof(FsmBool);
            case JsonValueKind.String: return typeof(FsmString);
            // 5 gives an int; 5.0 gives a float because of the point, and 3000000000 does because
            // it does not fit an int.
            case JsonValueKind.Number: return json.TryGetInt32(out _) && !json.GetRawText().Contains('.') ? typeof(FsmInt) : typeof(FsmFloat);
            // Only the length is checked here, so any array of three is taken as a vector; other
            // lengths end in the error below.
            case JsonValueKind.Array when json.GetArrayLength() == 3: return typeof(FsmVector3);
            // The caller has dealt with "var" and with typed globals, so what arrives is a bare
            // {"global": ...}, whose placeholder cannot be created without knowing its class.
            case JsonValueKind.Object when json.TryGetProperty("var", out _) || json.TryGetProperty("global", out _):
                throw context.Error("a reference to a variable of any type needs {\"var\"} with the type known: use {\"type\": ..., \"global\": ...}");
            default: throw context.Error("cannot tell the type of this value; write {\"type\": \"int\", \"value\": 5}");
        }
    }

    /// <summary>A new literal of the field's type, keeping what the defaults chose (an array's element type, an enum's type).</summary>
    private static FsmVariable Fresh(Type type, FsmVariable? current)
    {
        // A new instance leaves the default untouched; if current is null or of another class,
        // nothing is carried over.
        var fresh = (FsmVariable)Activator.CreateInstance(type)!;
        if (fresh is FsmArray array && current is FsmArray old)
        {
            array.ElementType = old.ElementType;
        }
        if (fresh is FsmEnum e && current is FsmEnum oldEnum)
        {
            e.EnumType = oldEnum.EnumType;
        }
        return fresh;
    }

    private static JsonElement StripType(JsonElement json)
    {
        // Read with the content's own limits: the default depth is lower than what a content file may hold.
        using JsonDocument doc = JsonDocument.Parse($"{{\"global\": {json.GetProperty("global").GetRawText()}}}", ContentContext.DocumentOptions);
        // The clone outlives the document, which is disposed on return; without it the caller
        // would read from a disposed document.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Names must match exactly, including case, so a misspelt key is reported instead of being
    /// ignored.
    /// </summary>
    private static void CheckKeys(JsonElement json, string[] allowed, string what, ContentContext context)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw context.Error($"{what} must be a JSON object");
        }
        foreach (JsonProperty p in json.EnumerateObject())
        {
            if (Array.IndexOf(allowed, p.Name) < 0)
            {
                throw context.Error($"unknown key '{p.Name}' in {what} (it takes {string.Join(", ", allowed)})");
            }
        }
    }

    /// <summary>
    /// Never returns null, but may return an empty string, so callers that need a name check the
    /// length themselves.
    /// </summary>
    private static string Text(JsonElement json, ContentContext context)
        => json.ValueKind == JsonValueKind.String ? json.GetString()! : throw context.Error($"expected a string, got {json.ValueKind.ToString().ToLowerInvariant()}");
}
