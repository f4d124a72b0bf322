using System.Reflection;

namespace Cleave.Engine.Content;

/// <summary>
/// A text field (or each text of a list field) must be one of the names a static member of the declaring type
/// holds (<paramref name="member"/>, a <c>string[]</c>); the reader refuses others and the schema lists them.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class ContentChoicesAttribute(string member) : Attribute
{
    /// <summary>The static member holding the allowed names.</summary>
    public string Member { get; } = member;

    /// <summary>The names the field of <paramref name="declaring"/> may hold.</summary>
    public string[] Names(Type declaring)
    {
        const BindingFlags Static = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
        object? names = (object?)declaring.GetField(Member, Static)?.GetValue(null) ?? declaring.GetProperty(Member, Static)?.GetValue(null);
        return names as string[] ?? throw new InvalidOperationException($"{declaring.Name}.{Member} is not a static string[]");
    }
}
