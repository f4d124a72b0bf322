namespace Cleave.Engine.Content;

/// <summary>
/// Marks a non-public, parameterless operation that may still be called by name (a delayed call,
/// an event handler): an entry point the behaviour means to offer without making it public.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class ContentCallableAttribute : Attribute;
