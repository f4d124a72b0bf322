using Cleave.Engine.Input;

namespace Cleave.Engine.Content.Records;

/// <summary>The keys that push a named axis to +1 and to −1.</summary>
[ContentBlock]
public sealed class InputAxisSettings
{
    /// <summary>Keys that push the axis to +1.</summary>
    public Key[] positive = [];

    /// <summary>Keys that push the axis to −1.</summary>
    public Key[] negative = [];
}
