using System.Reflection;
using System.Text.Json;
using Cleave.Engine.Content;
using Cleave.Engine.Content.Records;
using Cleave.Engine.Diagnostics;

namespace Cleave.Engine.Core;

/// <summary>
/// Handlers chosen in a scene file (object, component type, operation name), invoked in order
/// without arguments. Code may add handlers of its own.
/// </summary>
public sealed class EventList : ICopyable
{
    private readonly List<Handler> _handlers = [];
    private readonly List<Action> _listeners = [];

    private sealed record Handler(Component Target, MethodInfo Method)
    {
        public Action<Component> Call { get; } = CallableOperations.Caller(Method);
    }

    /// <summary>Handlers from content and listeners from code.</summary>
    public int Count => _handlers.Count + _listeners.Count;

    /// <summary>Adds a listener called after the content's handlers.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes a listener added by code.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Adds a handler: the parameterless operation of that name on the target; one content may not call is refused.</summary>
    public void Add(Component target, string methodName)
    {
        MethodInfo method = CallableOperations.Find(target.GetType(), methodName)
            ?? throw new ArgumentException($"{target.GetType().Name} has no parameterless operation '{methodName}'.");
        _handlers.Add(new Handler(target, method));
    }

    /// <summary>Calls every handler, then every listener, in order; a failing handler is logged and the rest still run.</summary>
    public void Invoke()
    {
        // Walks a snapshot, so a handler may change the list; one added now first runs at the next
        // Invoke.
        foreach (Handler h in _handlers.ToArray())
        {
            // Only destruction is checked: a target that is disabled or inactive is still called.
            if (h.Target.IsDestroyed)
            {
                continue;
            }
            try
            {
                h.Call(h.Target);
            }
            catch (Exception e)
            {
                // Logged and passed over, so one failing handler does not keep the rest from
                // running.
                Log.Error($"{e.GetType().Name} in {h.Target}.{h.Method.Name}: {e.Message}", h.Target);
            }
        }
        // This snapshot is taken after the handlers ran, so a listener added by a handler still
        // runs in this call.
        foreach (Action listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Error($"{e.GetType().Name} in a listener of an event list: {e.Message}");
            }
        }
    }

    /// <inheritdoc/>
    public object CopyWith(CopyContext context)
    {
        var copy = new EventList();
        foreach (Handler h in _handlers)
        {
            // A target inside the copied hierarchy becomes its copy; one outside it stays the same
            // component.
            copy._handlers.Add(h with { Target = context.Remap(h.Target) });
        }
        // Delegates are carried over as they are, so they still act on whatever they were bound
        // to.
        copy._listeners.AddRange(_listeners);
        return copy;
    }

    /// <summary>Reads [{"object": "Path", "component": "Type", "method": "Name"}, ...].</summary>
    public static EventList FromContent(JsonElement json, ContentContext context)
    {
        var list = new EventList();
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw context.Error("an event list is an array of {\"object\", \"component\", \"method\"}");
        }
        var handlers = (EventHandlerBlock[])ContentReader.Read(typeof(EventHandlerBlock[]), json, context)!;
        string? place = context.Field;
        for (int i = 0; i < handlers.Length; i++)
        {
            EventHandlerBlock handler = handlers[i];
            context.Field = $"{place}[{i}]";
            if (!context.Registry.TryResolve(handler.component, out Type type) || !typeof(Component).IsAssignableFrom(type))
            {
                throw context.ErrorAt("component", $"'{handler.component}' is not a known component type");
            }
            if (CallableOperations.Find(type, handler.method) is null)
            {
                throw context.ErrorAt("method", $"{handler.component} has no parameterless operation '{handler.method}'");
            }
            context.Defer(() =>
            {
                SceneObject target = context.ResolveObject(handler.@object);
                Component component = target.GetComponent(type) ?? throw context.Error($"object '{handler.@object}' has no {handler.component}");
                list.Add(component, handler.method);
            });
        }
        context.Field = place;
        return list;
    }
}
