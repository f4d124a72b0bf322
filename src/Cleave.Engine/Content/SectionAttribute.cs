namespace Cleave.Engine.Content;

/// <summary>Starts a titled group of fields in the editor: this field and the ones after it, up to the next section.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = false)]
public sealed class SectionAttribute(string name) : Attribute
{
    /// <summary>The section's heading.</summary>
    public string Name { get; } = name;
}
