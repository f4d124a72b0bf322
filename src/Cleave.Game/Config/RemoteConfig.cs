namespace Cleave.Game.Config;

/// <summary>
/// Presentation choices that can be switched remotely, written by the game flow: one store per running game (its
/// <see cref="ClassWideState"/>), reached here through the game on the calling thread.
/// </summary>
public static class RemoteConfig
{
    public static bool remoteConfigIsReady
    {
        get => ClassWideState.Current?.RemoteConfigIsReady ?? false;
        set => ClassWideState.ForWrite(nameof(RemoteConfig)).RemoteConfigIsReady = value;
    }

    public static string? levelFailedButtonColor
    {
        get => ClassWideState.Current?.LevelFailedButtonColor;
        set => ClassWideState.ForWrite(nameof(RemoteConfig)).LevelFailedButtonColor = value;
    }

    public static bool killingDialogTextIsOpen
    {
        get => ClassWideState.Current?.KillingDialogTextIsOpen ?? false;
        set => ClassWideState.ForWrite(nameof(RemoteConfig)).KillingDialogTextIsOpen = value;
    }

    public static bool killingDialogSoundIsOpen
    {
        get => ClassWideState.Current?.KillingDialogSoundIsOpen ?? false;
        set => ClassWideState.ForWrite(nameof(RemoteConfig)).KillingDialogSoundIsOpen = value;
    }
}
