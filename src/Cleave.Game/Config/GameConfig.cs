using Cleave.Engine.Core;

namespace Cleave.Game.Config;

/// <summary>The remote configuration seen from a scene object, so that state machines can read it.</summary>
public sealed class GameConfig : Component
{
    public bool isReady => Store.RemoteConfigIsReady;

    public bool dialogSoundIsOpen => Store.KillingDialogSoundIsOpen;

    public bool dialogTextIsOpen => Store.KillingDialogTextIsOpen;

    /// <summary>Writes are accepted and dropped: only the game flow's remote source sets the colour.</summary>
    public string? failButtonColor
    {
        get => Store.LevelFailedButtonColor;
        set { }
    }

    private ClassWideState Store => ClassWideState.Of(Runtime);
}
