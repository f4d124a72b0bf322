using Cleave.Engine.Core;

namespace Cleave.Game.Config;

/// <summary>The remote configuration seen from a scene object, so that state machines can read it.</summary>
public sealed class GameConfig : Component
{
    public bool isReady => RemoteConfig.remoteConfigIsReady;

    public bool dialogSoundIsOpen => RemoteConfig.killingDialogSoundIsOpen;

    public bool dialogTextIsOpen => RemoteConfig.killingDialogTextIsOpen;

    /// <summary>Writes are accepted and dropped: only the game flow's remote source sets the colour.</summary>
    public string? failButtonColor
    {
        get => RemoteConfig.levelFailedButtonColor;
        set { }
    }
}
