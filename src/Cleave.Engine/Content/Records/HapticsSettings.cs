namespace Cleave.Engine.Content.Records;

/// <summary>Whether the game plays haptic feedback at all.</summary>
[ContentBlock]
public sealed class HapticsSettings
{
    /// <summary>Whether the game plays haptics at all.</summary>
    public bool enabled = true;
}
