/*
 * Copies an object hierarchy in three passes that share one CopyContext. CopyStructure first
 * creates the objects, transforms and components and records each original with its copy; then the
 * field values are carried over through the context; last, each copied component gets OnCopied.
 */
using System.Reflection;

namespace Cleave.Engine.Core;

/// <summary>Deep copies of object hierarchies with references inside the copy remapped.</summary>
public static class ObjectCopier
{
    /// <summary>Copies a hierarchy without adding it to any runtime.</summary>
    public static SceneObject CopyDetached(SceneObject original, out CopyContext context)
    {
        context = new CopyContext();
        var pairs = new List<(Component Original, Component Copy)>();
        SceneObject copy = CopyStructure(original, null, context, pairs);
        // Fields wait until the whole structure exists, since a component on the root may refer to
        // a child that is created after it.
        foreach ((Component source, Component target) in pairs)
        {
            foreach (FieldInfo field in SceneDataFields.For(source.GetType()))
            {
                field.SetValue(target, context.RemapObject(field.GetValue(source)));
            }
            target.Enabled = source.Enabled;
        }
        // A separate loop, so that OnCopied finds the fields of all copied components already set,
        // not just its own.
        foreach ((Component source, Component target) in pairs)
        {
            target.OnCopied(source, context);
        }
        return copy;
    }

    private static SceneObject CopyStructure(SceneObject original, SceneObject? parent, CopyContext context, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(original.Name) { Tag = original.Tag, Layer = original.Layer };
        copy.SetActiveSilently(original.ActiveSelf);
        context.Add(original, copy);
        context.Add(original.Transform, copy.Transform);
        // The outermost copy has no parent, even if its original has one, yet it takes over the
        // original's local position, rotation and scale.
        copy.Transform.SetParent(parent?.Transform, worldPositionStays: false);
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        foreach (Component component in original.Components)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }
            // Needs a public parameterless constructor on the component type, otherwise this
            // throws.
            var clone = (Component)Activator.CreateInstance(component.GetType())!;
            copy.AttachCopiedComponent(clone);
            context.Add(component, clone);
            pairs.Add((component, clone));
        }
        foreach (Transform child in original.Transform.Children)
        {
            if (!child.SceneObject.IsDestroyed)
            {
                CopyStructure(child.SceneObject, copy, context, pairs);
            }
        }
        return copy;
    }
}
