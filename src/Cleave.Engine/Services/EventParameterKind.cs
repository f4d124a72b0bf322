namespace Cleave.Engine.Services;

/// <summary>What an event parameter holds.</summary>
public enum EventParameterKind : byte
{
    String,
    Integer,
    Double,
}
