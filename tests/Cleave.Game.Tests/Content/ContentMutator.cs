/*
 * Turns the bytes of a JSON file into a damaged variant, driven wholly by the Random passed in, so
 * one seed and one input give one result. Mutate either damages raw bytes through Bytes or parses
 * the file and applies one to three Structural edits. Each edit gathers the nodes afresh with
 * Collect, picks a target and usually changes the tree through Replace, which may hand back a new
 * root. Adding, removing or reordering random draws, or entries in Values, changes what a known
 * seed produces.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Cleave.Game.Tests.Content;

/// <summary>Makes damaged variants of a content file: wrong kinds, missing and repeated parts, deep nesting, broken bytes.</summary>
public static class ContentMutator
{
    /// <summary>
    /// Factories rather than ready nodes, because a JsonNode can have only one parent and must be
    /// new for each use. The numbers sit at or past type limits: 2147483648 is one more than
    /// int.MaxValue, and 1e39 is beyond the range of float.
    /// </summary>
    private static readonly Func<Random, JsonNode?>[] Values =
    [
        _ => null,
        _ => JsonValue.Create(true),
        _ => JsonValue.Create(0),
        _ => JsonValue.Create(-1),
        _ => JsonValue.Create(2147483648L),
        _ => JsonValue.Create(1e39),
        _ => JsonValue.Create(-1e-40),
        _ => JsonValue.Create(1e8),
        _ => JsonValue.Create(3.4e38),
        _ => JsonValue.Create(-1e300),
        _ => JsonValue.Create(2147483648.5),
        _ => JsonValue.Create(""),
        _ => JsonValue.Create("x"),
        _ => JsonValue.Create("../../../../etc/hostname"),
        _ => JsonValue.Create("/etc/passwd"),
        _ => JsonValue.Create("NaN"),
        _ => new JsonArray(),
        _ => new JsonObject(),
        _ => new JsonArray(1, 2),
        _ => new JsonArray(0, 0, 0, 0),
        _ => new JsonArray(1e30, -1e30, 0),
        _ => new JsonArray(1, "x", 3),
        _ => new JsonArray(0, null, 0),
        _ => new JsonArray(1e300, 1, 1),
        r => new JsonObject { ["name"] = "N" + r.Next(100), ["components"] = new JsonArray() },
        _ => new JsonObject { ["type"] = "BoxCollider", ["size"] = new JsonArray(0, -5, 1e30) },
        _ => new JsonObject { ["type"] = "RigidBody", ["mass"] = -1 },
    ];

    /// <summary>
    /// Does not write to the original array, which the caller can therefore put back afterwards.
    /// Two kinds in ten take the byte route; the rest are structural.
    /// </summary>
    public static byte[] Mutate(byte[] original, Random random)
    {
        int kind = random.Next(10);
        if (kind < 2)
        {
            return Bytes(original, random);
        }
        JsonNode? root;
        try
        {
            // Accepts comments and trailing commas so that files using them still get structural
            // edits; the comments are gone from the output.
            root = JsonNode.Parse(original, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (System.Text.Json.JsonException)
        {
            return Bytes(original, random);
        }
        int edits = 1 + random.Next(3);
        // An edit can replace the root with JSON null, which leaves nothing to edit; the loop then
        // stops and the output is the text null.
        for (int i = 0; i < edits && root is not null; i++)
        {
            root = Structural(root, random);
        }
        return Encoding.UTF8.GetBytes(root?.ToJsonString() ?? "null");
    }

    private static JsonNode? Structural(JsonNode root, Random random)
    {
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        // The list is never empty, as Collect adds the root first, so the root itself can be the
        // target.
        JsonNode target = nodes[random.Next(nodes.Count)];
        switch (random.Next(6))
        {
            case 0 or 1:
                return Replace(root, target, Values[random.Next(Values.Length)](random));
            case 2:
                return Replace(root, target, null, remove: true);
            case 3:
                if (target is JsonArray array && array.Count > 0)
                {
                    // A JSON null in the array arrives as a C# null, hence the null-conditional
                    // clone below. Cloning is needed because a node that already has a parent
                    // cannot be added again.
                    JsonNode item = array[random.Next(array.Count)]!;
                    // Either 1 to 5 copies or 500 to 3499.
                    int copies = random.Next(2) == 0 ? 1 + random.Next(5) : 500 + random.Next(3000);
                    for (int c = 0; c < copies; c++)
                    {
                        array.Add(item?.DeepClone());
                    }
                }
                return root;
            case 4:
                {
                    JsonNode deep = target.DeepClone();
                    // Wraps the target 2 to 6 times or 60 to 259 times. An object wrapper adds two
                    // levels, itself and its children array, so the long form can pass the default
                    // JSON depth limit of 64.
                    int depth = random.Next(2) == 0 ? 2 + random.Next(5) : 60 + random.Next(200);
                    for (int d = 0; d < depth; d++)
                    {
                        deep = random.Next(2) == 0 ? new JsonArray(deep) : new JsonObject { ["name"] = "D", ["children"] = new JsonArray(deep) };
                    }
                    return Replace(root, target, deep);
                }
            default:
                {
                    JsonNode other = nodes[random.Next(nodes.Count)];
                    // Copies one node over an unrelated one. When either holds the other the
                    // document stays as it is, which is also the outcome whenever the target is
                    // the root.
                    return other == target || Contains(target, other) || Contains(other, target) ? root : Replace(root, target, other.DeepClone());
                }
        }
    }

    /// <summary>
    /// Climbs the parents from inner, starting with inner itself, so a node counts as containing
    /// itself.
    /// </summary>
    private static bool Contains(JsonNode outer, JsonNode inner)
    {
        for (JsonNode? n = inner; n is not null; n = n.Parent)
        {
            if (n == outer)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Callers must go on with the returned node, since a root has no parent to change it in:
    /// removing it gives an empty object, replacing it gives the new value. Below the root, a null
    /// replacement writes JSON null, while remove drops the entry.
    /// </summary>
    private static JsonNode? Replace(JsonNode root, JsonNode target, JsonNode? with, bool remove = false)
    {
        JsonNode? parent = target.Parent;
        if (parent is null)
        {
            return remove ? new JsonObject() : with;
        }
        if (parent is JsonObject obj)
        {
            string key = target.GetPropertyName();
            if (remove)
            {
                obj.Remove(key);
            }
            else
            {
                obj[key] = with;
            }
        }
        else if (parent is JsonArray array)
        {
            int index = target.GetElementIndex();
            if (remove)
            {
                array.RemoveAt(index);
            }
            else
            {
                array[index] = with;
            }
        }
        return root;
    }

    /// <summary>
    /// Lists nodes parent first. JSON nulls have no node object, so they are skipped and cannot
    /// become targets.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject obj)
        {
            foreach (KeyValuePair<string, JsonNode?> kv in obj)
            {
                if (kv.Value is not null)
                {
                    Collect(kv.Value, into);
                }
            }
        }
        else if (node is JsonArray array)
        {
            foreach (JsonNode? item in array)
            {
                if (item is not null)
                {
                    Collect(item, into);
                }
            }
        }
    }

    private static byte[] Bytes(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        if (bytes.Count == 0)
        {
            // An empty file has no position to pick, so it becomes a single byte that is invalid
            // in UTF-8.
            return [0xFF];
        }
        int at = random.Next(bytes.Count);
        switch (random.Next(4))
        {
            case 0: bytes[at] = (byte)random.Next(256); break;
            // Neither pair is valid UTF-8: C3 needs a continuation byte, which 28 is not, and FF
            // and FE never occur.
            case 1: bytes.InsertRange(at, random.Next(2) == 0 ? [0xC3, 0x28] : [0xFF, 0xFE]); break;
            // Cuts 1 to 40 bytes, capped at the end of the file.
            case 2: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(40))); break;
            // Truncates at the chosen position; position 0 leaves an empty file.
            default: bytes.RemoveRange(at, bytes.Count - at); break;
        }
        return [.. bytes];
    }
}
