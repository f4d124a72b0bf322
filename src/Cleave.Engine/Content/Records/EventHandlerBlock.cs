namespace Cleave.Engine.Content.Records;

/// <summary>One handler of an event list: an object path, a component type on it and an operation of that type.</summary>
[ContentBlock]
public sealed class EventHandlerBlock
{
    /// <summary>The path of the object holding the component.</summary>
    public required string @object;

    /// <summary>The component's type name.</summary>
    public required string component;

    /// <summary>The parameterless operation to call.</summary>
    public required string method;
}
