namespace Cleave.Engine.Content;

/// <summary>The label the editor shows for a field in place of its name.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = false)]
public sealed class TitleAttribute(string title) : Attribute
{
    /// <summary>The member's short title.</summary>
    public string Title { get; } = title;
}
