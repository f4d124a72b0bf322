namespace Cleave.Engine.Content.Records;

/// <summary>Named input: axes (keys for +1 and −1) and buttons (keys that press them), added to the built-in ones.</summary>
[ContentBlock]
public sealed class InputSettings
{
    /// <summary>Named axes and their keys.</summary>
    public Dictionary<string, InputAxisSettings>? axes;

    /// <summary>Named buttons and their keys.</summary>
    public Dictionary<string, Input.Key[]>? buttons;
}
