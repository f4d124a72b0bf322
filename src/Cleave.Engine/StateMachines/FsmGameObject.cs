using System.Text.Json;
using Cleave.Engine.Content;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines;

/// <summary>A scene-object variable or field; a destroyed object reads as none.</summary>
public sealed class FsmGameObject : FsmVariable<SceneObject?>
{
    /// <summary>A literal holding no object.</summary>
    public FsmGameObject() : this("") { }

    /// <summary>An object variable called <paramref name="name"/>, holding none at first.</summary>
    public FsmGameObject(string name) : this(name, null) { }

    /// <summary>An object variable called <paramref name="name"/> holding <paramref name="value"/>.</summary>
    public FsmGameObject(string name, SceneObject? value) : base(name, value) { }

    /// <inheritdoc/>
    public override FsmVariableType VariableType => FsmVariableType.GameObject;

    /// <summary>The object, or none when unset or destroyed.</summary>
    public SceneObject? Live => SceneObject.IsNone(Value) ? null : Value;

    /// <summary>A literal holding the object.</summary>
    public static implicit operator FsmGameObject(SceneObject? value) => new("", value);

    /// <summary>An unbound field: reads give none, writes are dropped.</summary>
    public static FsmGameObject None() => new() { IsNone = true };

    /// <inheritdoc/>
    protected override SceneObject? Coerce(object? value) => value switch
    {
        SceneObject obj => obj,
        Component c => c.SceneObject,
        null => null,
        _ => throw new InvalidCastException($"a {value.GetType().Name} is not a scene object"),
    };

    internal override void ReadLiteral(JsonElement json, ContentContext context)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            Value = null;
            return;
        }
        // The deferred read may run after the JSON document is disposed, so it needs an element
        // that does not depend on it.
        JsonElement captured = json.Clone();
        context.Defer(() => Value = (SceneObject?)ContentReader.Read(typeof(SceneObject), captured, context));
    }

    internal override FsmVariable CloneFor(CopyContext? context)
    {
        var copy = (FsmGameObject)base.CloneFor(context);
        if (context is not null && !copy.IsNone)
        {
            // Points the copy at the counterpart of the source's object in the copied hierarchy.
            // None is skipped, as it has no object to remap.
            copy.Value = context.Remap(Value);
        }
        return copy;
    }
}
