/*
 * Turns the JSON object blocks of content into SceneObject hierarchies. BuildAll passes each array
 * entry to Build, which creates or copies one object, attaches it to its parent, sets the members
 * the block gives, adds components, calls itself for the children and applies overrides last. All
 * methods share the ContentContext: they set its ObjectPath and Field before reading a value, so
 * that an error can name its place. Build leaves deferred work waiting in the context; BuildAll
 * runs it after the last root.
 */
using System.Numerics;
using System.Text.Json;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Content;

/// <summary>Builds detached object hierarchies from the object blocks of scene and template files.</summary>
public static class ObjectBuilder
{
    /// <summary>
    /// Build refuses a key that is not listed here, and its error message prints the list, so a new
    /// key must be added here as well as read in Build. "$schema" is accepted but nothing is read
    /// from it.
    /// </summary>
    private static readonly string[] ObjectKeys = ["$schema", "name", "tag", "layer", "active", "position", "rotation", "scale", "prefab", "components", "children", "overrides"];
    /// <summary>
    /// Passed to ContentReader.SetFields with a component block: these keys are not fields of the
    /// component, as ResolveType reads "type" and ReadInto reads "enabled".
    /// </summary>
    private static readonly string[] ComponentKeys = ["type", "enabled"];

    /// <summary>Builds every object of an "objects" array; references are resolved once all exist.</summary>
    public static List<SceneObject> BuildAll(JsonElement objects, ContentContext context, Func<string, int> layerOf)
    {
        var roots = new List<SceneObject>();
        if (objects.ValueKind != JsonValueKind.Array)
        {
            throw context.Error("\"objects\" must be an array");
        }
        foreach (JsonElement spec in objects.EnumerateArray())
        {
            SceneObject root = Build(spec, null, context, layerOf);
            roots.Add(root);
            context.AddRoot(root);
        }
        // Must stay after the loop, because a reference in the first root may point at an object
        // of the last one. An error in any block leaves the method before this point, so no
        // deferred work runs for a half-built list.
        context.RunDeferred();
        return roots;
    }

    /// <summary>Builds an object (and its children and components) from its content block, below <paramref name="parent"/>.</summary>
    public static SceneObject Build(JsonElement spec, SceneObject? parent, ContentContext context, Func<string, int> layerOf)
    {
        if (spec.ValueKind != JsonValueKind.Object)
        {
            throw context.Error("an object block must be a JSON object");
        }
        string parentPath = parent is null ? "" : parent.Path + "/";
        // A "name" that is not a string counts as missing. That is an error for a plain object,
        // while a prefab copy then keeps its template's name.
        string name = spec.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        // A provisional path for errors raised before the object exists: below a parent with the
        // path "Room", the name "Door" gives "Room/Door" and a missing name gives "Room/?".
        context.ObjectPath = parentPath + (name.Length > 0 ? name : "?");
        context.Field = null;

        // Runs before anything is created, so a mistyped key stops the build instead of being
        // ignored. The comparison is case-sensitive: "Tag" is refused.
        foreach (JsonProperty p in spec.EnumerateObject())
        {
            if (Array.IndexOf(ObjectKeys, p.Name) < 0)
            {
                throw context.Error($"unknown key '{p.Name}' (an object takes {string.Join(", ", ObjectKeys)})");
            }
        }

        SceneObject obj;
        if (spec.TryGetProperty("prefab", out JsonElement prefabName))
        {
            context.Field = "prefab";
            if (prefabName.ValueKind != JsonValueKind.String)
            {
                throw context.Error("expected a template name");
            }
            SceneObject template = context.Prefabs(prefabName.GetString()!) ?? throw context.Error($"no template named '{prefabName.GetString()}'");
            // The whole template is counted, and before the copy is made. Children listed in this
            // block are not part of this number; each is counted by its own Build call.
            context.CountObjects(CountHierarchy(template));
            obj = ObjectCopier.CopyDetached(template, out _);
            if (name.Length > 0)
            {
                obj.Name = name;
            }
            context.Field = null;
        }
        else
        {
            if (name.Length == 0)
            {
                throw context.Error("an object needs a \"name\"");
            }
            context.CountObjects(1);
            obj = new SceneObject(name);
        }
        // Comes before the depth check, which follows the parent links. Passing false keeps the
        // local placement as it is, so a template's own position stays relative to the new parent.
        obj.Transform.SetParent(parent?.Transform, worldPositionStays: false);
        context.ObjectPath = obj.Path;
        // Checked before the children are built, so it also bounds the recursion. An object with
        // exactly MaxObjectDepth ancestors still passes.
        if (Depth(obj) > ContentLimits.MaxObjectDepth)
        {
            throw context.Error($"objects nest more than {ContentLimits.MaxObjectDepth} levels deep");
        }

        // From here on only members present in the block are set, so a prefab copy keeps its
        // template's tag, layer and placement where the block leaves them out.
        if (spec.TryGetProperty("tag", out JsonElement tag))
        {
            context.Field = "tag";
            obj.Tag = (string)ContentReader.Read(typeof(string), tag, context)!;
        }
        if (spec.TryGetProperty("layer", out JsonElement layer))
        {
            context.Field = "layer";
            if (layer.ValueKind == JsonValueKind.Number)
            {
                // TryGetInt32 fails on fractions and on numbers too large for an int, so 31 passes
                // while 32, -1 and 2.5 are refused, each quoted as written in the file.
                obj.Layer = layer.TryGetInt32(out int number) && number is >= 0 and < 32
                    ? number
                    : throw context.Error($"a layer number is a whole number from 0 to 31, not {layer.GetRawText()}");
            }
            else
            {
                string layerName = (string)ContentReader.Read(typeof(string), layer, context)!;
                int index = layerOf(layerName);
                // A negative result from layerOf means the name is unknown.
                obj.Layer = index >= 0 ? index : throw context.Error($"no layer named '{layerName}' in the settings (content/settings.json)");
            }
        }
        if (spec.TryGetProperty("active", out JsonElement active))
        {
            context.Field = "active";
            obj.SetActiveSilently((bool)ContentReader.Read(typeof(bool), active, context)!);
        }
        if (spec.TryGetProperty("position", out JsonElement position))
        {
            context.Field = "position";
            obj.Transform.LocalPosition = (Vector3)ContentReader.Read(typeof(Vector3), position, context)!;
        }
        if (spec.TryGetProperty("rotation", out JsonElement rotation))
        {
            context.Field = "rotation";
            obj.Transform.LocalRotation = (Quaternion)ContentReader.Read(typeof(Quaternion), rotation, context)!;
        }
        if (spec.TryGetProperty("scale", out JsonElement scale))
        {
            context.Field = "scale";
            obj.Transform.LocalScale = (Vector3)ContentReader.Read(typeof(Vector3), scale, context)!;
        }
        // Cleared so that later errors about components or children are not blamed on the last
        // member read.
        context.Field = null;

        if (spec.TryGetProperty("components", out JsonElement components))
        {
            if (components.ValueKind != JsonValueKind.Array)
            {
                throw context.Error("\"components\" must be an array");
            }
            // Components already on the object, such as those copied from a template, count
            // towards the limit too. The check comes before the first one is added.
            if (components.GetArrayLength() + obj.Components.Count > ContentLimits.MaxComponentsPerObject)
            {
                throw context.Error($"an object holds at most {ContentLimits.MaxComponentsPerObject} components");
            }
            context.CountComponents(components.GetArrayLength());
            foreach (JsonElement c in components.EnumerateArray())
            {
                context.ObjectPath = obj.Path;
                AddComponent(obj, c, context);
            }
        }
        if (spec.TryGetProperty("children", out JsonElement children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw context.Error("\"children\" must be an array");
            }
            foreach (JsonElement child in children.EnumerateArray())
            {
                // The result is not needed, since the call attaches the child to obj itself.
                Build(child, obj, context, layerOf);
            }
        }
        // Last, so that an override can reach components and children that this same block has
        // added, not just those of the template.
        if (spec.TryGetProperty("overrides", out JsonElement overrides))
        {
            ApplyOverrides(obj, overrides, context);
        }
        // Building children and applying overrides moved the path, so it is set back for the
        // caller, now with the final name, which may come from the template.
        context.ObjectPath = parentPath + obj.Name;
        return obj;
    }

    /// <summary>
    /// Counts ancestors: a root gives 0, its child 1, its grandchild 2.
    /// </summary>
    private static int Depth(SceneObject obj)
    {
        int depth = 0;
        for (Transform? t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            depth++;
        }
        return depth;
    }

    /// <summary>
    /// Counts the root as well: an object with two childless children gives 3.
    /// </summary>
    private static int CountHierarchy(SceneObject root)
    {
        int count = 1;
        foreach (Transform child in root.Transform.Children)
        {
            count += CountHierarchy(child.SceneObject);
        }
        return count;
    }

    private static void AddComponent(SceneObject obj, JsonElement spec, ContentContext context)
    {
        Type type = ResolveType(spec, context);
        if (type == typeof(Transform))
        {
            throw context.Error("the transform is set with \"position\", \"rotation\" and \"scale\", not as a component");
        }
        Component component;
        try
        {
            // A missing constructor raises MissingMethodException; an exception thrown inside the
            // constructor arrives wrapped in TargetInvocationException, so the message is taken
            // from the inner exception where there is one. Other exceptions pass through
            // unchanged.
            component = obj.AddComponent(type);
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            context.Field = "type";
            throw context.Error($"{type.Name} cannot be created: {(e.InnerException ?? e).Message}");
        }
        ReadInto(component, spec, context);
    }

    private static void ReadInto(Component component, JsonElement spec, ContentContext context)
    {
        // Handled before the two ways of reading split, so "enabled" works for components that
        // read their own block too.
        if (spec.TryGetProperty("enabled", out JsonElement enabled))
        {
            context.Field = "enabled";
            component.Enabled = (bool)ContentReader.Read(typeof(bool), enabled, context)!;
            context.Field = null;
        }
        // Such a component receives the whole block, "type" and "enabled" included, and has to
        // deal with those keys itself.
        if (component is IContentReadable readable)
        {
            try
            {
                readable.ReadContent(spec, context);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException or ArgumentException)
            {
                // Its own reader met a value of the wrong kind: still one error naming the place.
                throw context.Error($"{component.GetType().Name} cannot read its block: {e.Message}");
            }
        }
        else
        {
            ContentReader.SetFields(component, spec, context, ComponentKeys);
        }
    }

    /// <summary>The component type a block names with "type"; a missing or unknown name is a content error.</summary>
    public static Type ResolveType(JsonElement spec, ContentContext context)
    {
        // The kind is tested first because TryGetProperty throws on an element that is not an
        // object.
        if (spec.ValueKind != JsonValueKind.Object || !spec.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            throw context.Error("a component block needs a \"type\"");
        }
        string name = typeName.GetString()!;
        // A name that resolves to a type not derived from Component is refused just like an
        // unknown one.
        if (!context.Registry.TryResolve(name, out Type type) || !typeof(Component).IsAssignableFrom(type))
        {
            context.Field = "type";
            throw context.Error($"'{name}' is not a known component type");
        }
        return type;
    }

    private static void ApplyOverrides(SceneObject obj, JsonElement overrides, ContentContext context)
    {
        if (overrides.ValueKind != JsonValueKind.Array)
        {
            throw context.Error("\"overrides\" must be an array");
        }
        // Entries apply in array order, each to one existing component; an override never adds
        // one.
        foreach (JsonElement o in overrides.EnumerateArray())
        {
            context.ObjectPath = obj.Path;
            if (o.ValueKind != JsonValueKind.Object)
            {
                context.Field = "overrides";
                throw context.Error("each override is an object with \"type\" and the fields to set");
            }
            // A missing path, or one that is not a string, means the object itself; otherwise the
            // path is looked up from obj, not from the scene root.
            string path = o.TryGetProperty("path", out JsonElement p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : "";
            SceneObject target = path.Length == 0 ? obj : obj.Transform.Find(path)?.SceneObject ?? throw context.Error($"override path '{path}' names no child");
            context.ObjectPath = target.Path;
            Type type = ResolveType(o, context);
            context.Field = "type";
            Component component = target.GetComponent(type) ?? throw context.Error($"no {type.Name} to override");
            context.Field = null;
            if (o.TryGetProperty("enabled", out JsonElement enabled))
            {
                context.Field = "enabled";
                component.Enabled = (bool)ContentReader.Read(typeof(bool), enabled, context)!;
                context.Field = null;
            }
            // Fields are set one by one even on an IContentReadable component; ReadContent is not
            // called here. "path" joins the excluded keys because only override blocks carry it.
            ContentReader.SetFields(component, o, context, "type", "path", "enabled");
        }
    }
}
