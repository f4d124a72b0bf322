namespace Cleave.Engine.Core;

/// <summary>The component's moments also run while a scene is edited, not played.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecuteInEditModeAttribute : Attribute
{
}
