namespace Cleave.Engine.Content.Records;

/// <summary>What the ad mediation reads of the remote configuration: its <c>ads</c> block (the game reads the rest).</summary>
[ContentBlock(Shared = true)]
public sealed class RemoteAdSettingsFile
{
    /// <summary>Overrides the settings' ad account, units and odds, per unit too.</summary>
    public AdSettingsBlock? ads;
}
