namespace Cleave.Game.Config;

/// <summary>Presentation choices that can be switched remotely; one store for the whole process, written by the game flow.</summary>
public static class RemoteConfig
{
    public static bool remoteConfigIsReady { get; set; }

    public static string? levelFailedButtonColor { get; set; }

    public static bool killingDialogTextIsOpen { get; set; }

    public static bool killingDialogSoundIsOpen { get; set; }
}
