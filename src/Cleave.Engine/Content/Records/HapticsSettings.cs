namespace Cleave.Engine.Content.Records;

/// <summary>Whether the game plays haptic feedback at all.</summary>
[ContentBlock]
public sealed class HapticsSettings
{
    public bool enabled = true;
}
