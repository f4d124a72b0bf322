using Cleave.Engine.Content;

namespace Cleave.Game.Config;

/// <summary>The game's values of the remote configuration file (the ad mediation reads its "ads" block itself).</summary>
[ContentBlock(Shared = true)]
public sealed class RemoteConfigFile
{
    /// <summary>The failed screen's button colour ("#RRGGBB").</summary>
    public string? levelFailedButtonColor;

    public bool? killingDialogTextIsOpen;

    public bool? killingDialogSoundIsOpen;
}
