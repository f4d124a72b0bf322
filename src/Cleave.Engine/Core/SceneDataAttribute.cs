namespace Cleave.Engine.Core;

/// <summary>A non-public field that scene files set and copies carry.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneDataAttribute : Attribute
{
}
