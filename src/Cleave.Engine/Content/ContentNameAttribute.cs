namespace Cleave.Engine.Content;

/// <summary>
/// The name content files use for this type, where its plain name is taken by another type
/// ("Predictive.Missile" beside the plain "Missile").
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ContentNameAttribute(string name) : Attribute
{
    /// <summary>The name content uses for the type.</summary>
    public string Name { get; } = name;
}
