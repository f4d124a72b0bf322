namespace Cleave.Engine.Content.Records;

/// <summary>One handler of an event list: an object path, a component type on it and an operation of that type.</summary>
[ContentBlock]
public sealed class EventHandlerBlock
{
    public required string @object;

    public required string component;

    public required string method;
}
