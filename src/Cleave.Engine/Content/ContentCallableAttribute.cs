namespace Cleave.Engine.Content;

/// <summary>
/// Marks a non-public operation that content may still call by name (a delayed call, an event handler, the call
/// action): an entry point the behaviour means to offer without making it public.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class ContentCallableAttribute : Attribute;
