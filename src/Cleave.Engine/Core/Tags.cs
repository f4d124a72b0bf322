namespace Cleave.Engine.Core;

/// <summary>Tag names the engine itself relies on.</summary>
public static class Tags
{
    /// <summary>The tag of an object without one.</summary>
    public const string Untagged = "Untagged";
    /// <summary>The tag that makes a camera the main camera.</summary>
    public const string MainCamera = "MainCamera";
    /// <summary>The tag of the hero.</summary>
    public const string Player = "Player";
}
