/*
 * Uses reflection to replace the variables held in the fields of actions, along two paths that
 * share Rewrite and RewriteValue. BindGlobals swaps the placeholders of globals for the real
 * variables and passes no CopyContext, which means that arrays and lists are edited in place.
 * CopyMachine fills a second machine and passes a context, which means that new containers are
 * built and other values remapped, so the source's own are left alone. Each path supplies its own
 * variable-to-variable mapping; RewriteValue only finds where variables sit.
 */
using System.Collections;
using System.Reflection;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines;

/// <summary>Walks the fields of actions: binds globals when a machine wakes, and copies machines for instantiated objects.</summary>
internal static class FsmFields
{
    /// <summary>Every field a rewrite of an action walks (see <see cref="FieldSet.Mutable"/>).</summary>
    public static FieldInfo[] For(Type type) => SceneDataFields.Of(type, FieldSet.Mutable);

    public static void BindGlobals(StateMachine machine, FsmVariables globals)
    {
        foreach (FsmState state in machine.States)
        {
            foreach (FsmStateAction action in state.Actions)
            {
                Rewrite(action, v => v.IsGlobalReference ? Global(machine, action, globals, v) : v, null);
            }
        }
    }

    /// <summary>
    /// The classes must match exactly, because the result goes into a field, array or list typed
    /// for the placeholder's class; a null from GetOrAdd counts as a mismatch too.
    /// </summary>
    private static FsmVariable Global(StateMachine machine, FsmStateAction action, FsmVariables globals, FsmVariable placeholder)
    {
        FsmVariable? global = globals.GetOrAdd(placeholder.Name, placeholder.VariableType);
        if (global is not null && global.GetType() == placeholder.GetType())
        {
            return global;
        }
        machine.Runtime.Log.Error($"{action.Describe()}: the global '{placeholder.Name}' is not a {FsmVariable.TypeName(placeholder.VariableType)}", machine);
        // After the error the action keeps the placeholder, so it works on a private variable and
        // the field is not left null.
        return placeholder;
    }

    /// <summary>Gives <paramref name="copy"/> its own variables, states and actions, with references into the copied hierarchy remapped.</summary>
    public static void CopyMachine(StateMachine source, StateMachine copy, CopyContext context)
    {
        // Keyed by identity, so that two variables with equal contents still get separate clones.
        var map = new Dictionary<FsmVariable, FsmVariable>(ReferenceEqualityComparer.Instance);
        var variables = copy.Variables;
        // Variables are cloned before any action is copied, so that all fields bound to one source
        // variable end up sharing its one clone.
        foreach (FsmVariable v in source.Variables.All)
        {
            FsmVariable clone = v.CloneFor(context);
            variables.Add(clone);
            map[v] = clone;
        }
        copy.StartStateName = source.StartStateName;
        foreach ((FsmVariable v, bool hasValue) in source.DeclaredGlobals)
        {
            // The declared variable itself is shared with the source, not cloned.
            copy.DeclaredGlobals.Add((v, hasValue));
        }
        var states = new Dictionary<FsmState, FsmState>();
        // States are made in a first pass, because a transition may lead to a state later in the
        // list or back to its own.
        foreach (FsmState s in source.States)
        {
            var state = new FsmState(s.Name);
            states[s] = state;
            copy.States.Add(state);
        }
        foreach (FsmState s in source.States)
        {
            FsmState state = states[s];
            foreach (FsmTransition t in s.Transitions)
            {
                state.Transitions.Add(new FsmTransition(t.EventName, t.ToState) { Target = t.Target is null ? null : states[t.Target] });
            }
            foreach (FsmStateAction a in s.Actions)
            {
                // The clone is shallow: until Rewrite has run, its fields still refer to the
                // source action's variables, arrays and lists.
                var action = (FsmStateAction)MemberwiseCloner.Invoke(a, null)!;
                action.Fsm = copy;
                action.State = state;
                // A variable of the machine becomes its clone, and a literal (no scope, not a
                // global reference) gets a clone for this field alone. Anything else, such as a
                // placeholder not yet bound, stays shared with the source.
                Rewrite(action, v => map.TryGetValue(v, out FsmVariable? m) ? m : v.Scope is null && !v.IsGlobalReference ? v.CloneFor(context) : v, context);
                state.Actions.Add(action);
            }
        }
        foreach (FsmTransition t in source.GlobalTransitions)
        {
            copy.GlobalTransitions.Add(new FsmTransition(t.EventName, t.ToState) { Target = t.Target is null ? null : states[t.Target] });
        }
    }

    /// <summary>
    /// MemberwiseClone is protected on object, so reflection is the way to call it on an action
    /// from here.
    /// </summary>
    private static readonly MethodInfo MemberwiseCloner = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static void Rewrite(FsmStateAction action, Func<FsmVariable, FsmVariable> map, CopyContext? context)
    {
        foreach (FieldInfo field in For(action.GetType()))
        {
            object? value = field.GetValue(action);
            object? mapped = RewriteValue(value, map, context);
            if (!ReferenceEquals(value, mapped))
            {
                field.SetValue(action, mapped);
            }
        }
    }

    private static object? RewriteValue(object? value, Func<FsmVariable, FsmVariable> map, CopyContext? context)
    {
        switch (value)
        {
            // An FsmEvent has only a read-only name, so source and copy can share it.
            case null or string or FsmEvent:
                return value;
            case FsmVariable v:
                return map(v);
            case FsmOwnerDefault owner:
                {
                    var g = (FsmGameObject)map(owner.GameObject);
                    // A changed choice goes into a new object, since in a copy the old one still
                    // belongs to the source action.
                    return context is null && ReferenceEquals(g, owner.GameObject) ? owner : new FsmOwnerDefault { OwnerOption = owner.OwnerOption, GameObject = g };
                }
            case Array array when IsFsmElement(array.GetType().GetElementType()!):
                {
                    // In place, the same array comes back and Rewrite sees no change of reference,
                    // yet its elements are already replaced.
                    Array target = context is null ? array : Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (int i = 0; i < array.Length; i++)
                    {
                        target.SetValue(RewriteValue(array.GetValue(i), map, context), i);
                    }
                    return target;
                }
            case IList list when value.GetType().IsGenericType && IsFsmElement(value.GetType().GetGenericArguments()[0]):
                {
                    IList target = context is null ? list : (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    for (int i = 0; i < list.Count; i++)
                    {
                        object? item = RewriteValue(list[i], map, context);
                        if (context is null)
                        {
                            list[i] = item;
                        }
                        else
                        {
                            // The new list has capacity but no elements, so items are added, not
                            // assigned by index.
                            target.Add(item);
                        }
                    }
                    return target;
                }
            default:
                return context is null ? value : context.RemapObject(value);
        }
    }

    private static bool IsFsmElement(Type type) => typeof(FsmVariable).IsAssignableFrom(type) || type == typeof(FsmOwnerDefault);
}
