namespace Cleave.Engine.Content;

/// <summary>A plain data class (a record such as a level or a skin) that content files may create.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ContentTypeAttribute : Attribute
{
}
