using System.Text.Json;
using Cleave.Engine.Content;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines;

/// <summary>A scene-object variable or field; a destroyed object reads as none.</summary>
public sealed class FsmGameObject : FsmVariable<SceneObject?>
{
    public FsmGameObject() : this("") { }

    public FsmGameObject(string name) : this(name, null) { }

    public FsmGameObject(string name, SceneObject? value) : base(name, value) { }

    /// <inheritdoc/>
    public override FsmVariableType VariableType => FsmVariableType.GameObject;

    /// <summary>The object, or none when unset or destroyed.</summary>
    public SceneObject? Live => SceneObject.IsNone(Value) ? null : Value;

    public static implicit operator FsmGameObject(SceneObject? value) => new("", value);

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
        JsonElement captured = json.Clone();
        context.Defer(() => Value = (SceneObject?)ContentReader.Read(typeof(SceneObject), captured, context));
    }

    internal override FsmVariable CloneFor(CopyContext? context)
    {
        var copy = (FsmGameObject)base.CloneFor(context);
        if (context is not null && !copy.IsNone)
        {
            copy.Value = context.Remap(Value);
        }
        return copy;
    }
}
