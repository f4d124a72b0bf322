using System.Text.Json;
using Cleave.Engine.Content;

namespace Cleave.Engine.Animation;

/// <summary>A parameter's value in content: a number, or true (1) / false (0).</summary>
public readonly record struct AnimatorValue(float Value)
{
    /// <summary>A number, or true / false as 1 / 0.</summary>
    public static AnimatorValue FromContent(JsonElement json, ContentContext context) => json.ValueKind switch
    {
        JsonValueKind.True => new(1f),
        JsonValueKind.False => new(0f),
        JsonValueKind.Number => new(json.GetSingle()),
        _ => throw context.Error("must be a number or true/false"),
    };
}
