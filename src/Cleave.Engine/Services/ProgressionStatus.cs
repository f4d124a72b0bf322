namespace Cleave.Engine.Services;

/// <summary>Status of a progression event.</summary>
public enum ProgressionStatus
{
    /// <summary>The level began.</summary>
    Start,
    /// <summary>The level was completed.</summary>
    Complete,
    /// <summary>The level was failed.</summary>
    Fail,
}
