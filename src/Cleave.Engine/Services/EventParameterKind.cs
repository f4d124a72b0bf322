namespace Cleave.Engine.Services;

/// <summary>What an event parameter holds.</summary>
public enum EventParameterKind : byte
{
    /// <summary>Text.</summary>
    String,
    /// <summary>A 64-bit whole number.</summary>
    Integer,
    /// <summary>A double.</summary>
    Double,
}
